using System.Globalization;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>The solved level: the answer, the coins it paid and a word of praise.</summary>
public sealed class WinPopup : MonoBehaviour
{
    public Text? answerText, coinsText, congratsText, headerText;
    public Image? picture;
    /// <summary>The level scene's win card shows both of the level's pictures; the quiz has one.</summary>
    public Image? secondPicture;

    public void Show(string answer, int coins, Sprite? sprite, Sprite? second = null)
    {
        gameObject.SetActive(true);
        if (answerText != null) answerText.text = LevelManager.boardCase.Capitals(answer);
        if (coinsText != null) coinsText.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        if (congratsText != null) congratsText.term = "complete_level_" + Rand.Range(1, 11).ToString(CultureInfo.InvariantCulture) + "_title";
        if (headerText != null && DataManager.Instance is { } dm) headerText.text = dm.GetLocalizedValue(ElementType.LevelCompleteHeader);
        if (picture != null) { picture.sprite = sprite; picture.enabled = sprite != null; }
        if (secondPicture != null) { secondPicture.sprite = second; secondPicture.enabled = second != null; }
    }

    protected override void Update()
    {
        // The rate popup may sit over the card: its keys are its own.
        if (DialogGuard.IsDialogShowing()) return;
        if (Input.GetKeyDown(Key.Enter)) UIManager.Instance?.Continue();
        else if (Input.GetKeyDown(Key.Escape)) UIManager.Instance?.BackToMenu();
    }
}
