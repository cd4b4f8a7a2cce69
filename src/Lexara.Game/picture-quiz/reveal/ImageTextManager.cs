using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>A riddle in place of the picture; the picture itself appears once the level is solved.</summary>
public sealed class ImageTextManager : RevealEffect
{
    public Text? textArea;

    public override GameType Kind => GameType.ImageText;

    public override void Begin(DataManager manager, LevelInfo state, Sprite? level)
    {
        base.Begin(manager, state, level);
        if (picture != null) picture.enabled = false;
        if (textArea != null)
        {
            textArea.gameObject.SetActive(true);
            textArea.text = LevelManager.imageText;
        }
    }

    public override void RevealAll()
    {
        if (picture != null) picture.enabled = true;
        textArea?.gameObject.SetActive(false);
    }
}
