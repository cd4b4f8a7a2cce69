/*
 * Pages through one directory's levels by buttons or the arrow keys. Open must come first, as it
 * stores the directory and returns to the first picture; Step and Show do nothing without a
 * directory or with an empty one. Step moves the zero-based position and Show redraws from it.
 */
using System.Globalization;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>The pictures of a finished directory, one at a time, with their answers and rewards.</summary>
public sealed class Gallery : MonoBehaviour
{
    public Text? title, answer, reward, number;
    public Image? picture;
    private TasksDictionary? dir;
    public int position;

    public void Open(TasksDictionary directory)
    {
        dir = directory;
        position = 0;
        QuizSound.Play("blup");
        gameObject.SetActive(true);
        if (title != null) title.text = QuizCase.Upper(directory.localizedName);
        Show();
    }

    public void Next() => Step(1);
    public void Previous() => Step(-1);

    private void Step(int by)
    {
        if (dir == null || dir.Levels.Count == 0) return;
        // Stops at both ends instead of wrapping: with 20 levels, Next at position 19 stays at 19.
        position = Math.Clamp(position + by, 0, dir.Levels.Count - 1);
        QuizSound.Play("blup");
        Show();
    }

    private void Show()
    {
        if (dir == null || dir.Levels.Count == 0) return;
        var level = dir.Levels[position];
        // Pictures and the counter start at 1: position 0 loads picture 1 and reads "1 / 20".
        int n = position + 1;
        if (answer != null) answer.text = QuizCase.Upper(level.rightAnswer);
        // RewardOf turns a cost of 0 into the default reward; without a DataManager the raw cost
        // is shown.
        int coins = DataManager.Instance?.RewardOf(level) ?? level.cost;
        if (reward != null) reward.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
        if (number != null) number.text = n.ToString(CultureInfo.InvariantCulture) + " / " + dir.Levels.Count.ToString(CultureInfo.InvariantCulture);
        if (picture != null) picture.sprite = QuizPictures.Load(dir.name, n);
    }

    public void Close()
    {
        QuizSound.Play("blup");
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Right)) Next();
        else if (Input.GetKeyDown(Key.Left)) Previous();
    }
}
