using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>Puts a text of the quiz's language file on the first label under this object once the file is loaded.</summary>
public sealed class LocalizedQuizText : MonoBehaviour
{
    public ElementType key;
    private bool done;

    protected override void Update()
    {
        if (done || DataManager.Instance is not { isLocalizedTextReady: true } dm) return;
        var label = GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = dm.GetLocalizedValue(key);
        done = true;
    }
}
