using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// A close-up that zooms out step by step: the picture starts enlarged by <see cref="imageCloseupZoom"/> on
/// every side (the card clips it) and each bought step takes back the next value of the step table.
/// </summary>
public sealed class ZoomManager : RevealEffect
{
    public float imageCloseupZoom = 550;
    private float shown, from, target, glide = -1, delay;

    public override GameType Kind => GameType.Zoom;
    public override int StepCostIndex => 3;
    public override bool CanBuyStep => glide < 0 && delay <= 0 && info.openedPictures < Table.Length - 1;

    /// <summary>Step table: how much of the close-up each number of bought steps takes back.</summary>
    public float[] Table => dm == null ? [0, 125, 225, 300] : [0, dm.zoomFirst, dm.zoomSecond, dm.zoomThird];
    /// <summary>How far the picture reaches beyond the card on every side.</summary>
    public float Enlargement => shown;

    public override void Begin(DataManager manager, LevelInfo state, Sprite? level)
    {
        base.Begin(manager, state, level);
        int step = Math.Clamp(info.openedPictures, 0, Table.Length - 1);
        shown = target = imageCloseupZoom - Table[step];
        glide = -1;
        Apply();
    }

    public override bool BuyStep()
    {
        if (!CanBuyStep) return false;
        info.openedPictures++;
        from = shown;
        target = imageCloseupZoom - Table[info.openedPictures];
        delay = 0.01f;
        return true;
    }

    public override void RevealAll()
    {
        from = shown;
        target = 0;
        delay = 0.01f;
    }

    protected override void Update()
    {
        if (delay > 0)
        {
            delay -= Time.deltaTime;
            if (delay <= 0) glide = 0;
            return;
        }
        if (glide < 0) return;
        glide += Time.deltaTime;
        float seconds = dm?.zoomAnimationSpeed ?? 0.5f;
        float t = Math.Clamp(glide / MathF.Max(0.01f, seconds), 0, 1);
        shown = from + (target - from) * (1 - (1 - t) * (1 - t));
        if (t >= 1) { shown = target; glide = -1; }
        Apply();
    }

    private void Apply()
    {
        if (picture?.rectTransform is RectTransform rt) rt.Stretch(-shown, -shown, -shown, -shown);
        picture?.SetDirty();
    }
}
