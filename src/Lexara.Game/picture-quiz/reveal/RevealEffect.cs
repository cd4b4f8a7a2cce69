using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// One way of hiding the level's picture. The level screen starts the one of the directory's kind on the
/// picture card, buys steps through it and asks it to store its state whenever the level is saved.
/// </summary>
public abstract class RevealEffect : MonoBehaviour
{
    /// <summary>The card the picture sits on; effects lay their layers over it.</summary>
    public RectTransform? card;
    /// <summary>The plain picture of the level (drawn sharp by the renderer).</summary>
    public Image? picture;
    protected LevelInfo info = new();
    protected Sprite? source;
    protected DataManager? dm;

    public abstract GameType Kind { get; }
    /// <summary>The <see cref="LevelManager.hintsCost"/> index a step costs, or -1 when this kind has none.</summary>
    public virtual int StepCostIndex => -1;
    /// <summary>Whether a step can be bought right now (something left to uncover, no animation running).</summary>
    public virtual bool CanBuyStep => false;

    public virtual void Begin(DataManager manager, LevelInfo state, Sprite? level)
    {
        dm = manager;
        info = state;
        source = level;
        if (picture != null) picture.sprite = level;
    }

    /// <summary>Uncovers one more step; false when there was nothing to uncover (and nothing must be charged).</summary>
    public virtual bool BuyStep() => false;

    /// <summary>Writes what cannot live in the directory entry itself (the erasure mask) before the entry is saved.</summary>
    public virtual void Store() { }

    /// <summary>The level is solved: the whole picture is shown.</summary>
    public virtual void RevealAll() { }

    /// <summary>A layer over the whole card showing an offscreen texture.</summary>
    protected Image Overlay(string name, RenderTexture texture, bool takesTouches = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(card!);
        go.rectTransform!.Stretch();
        var img = go.AddComponent<Image>();
        img.sprite = texture.sprite;
        img.preserveAspect = false;
        img.raycastTarget = takesTouches;
        texture.Changed += img.SetDirty;
        return img;
    }
}

/// <summary>A plain picture: nothing to buy.</summary>
public sealed class DefaultReveal : RevealEffect
{
    public override GameType Kind => GameType.Default;
}
