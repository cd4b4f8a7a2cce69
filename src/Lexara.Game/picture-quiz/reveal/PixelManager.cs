using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// A pixelated picture that sharpens step by step: the grid runs through the data manager's
/// pixelateFirst, pixelateSecond, pixelateThird and then the sharp final image, gliding between steps.
/// </summary>
public sealed class PixelManager : RevealEffect
{
    public const int TextureSize = 512;
    private RenderTexture? texture;
    private Image? overlay;
    private float shownCells, targetCells, fromCells, glide = -1;

    public override GameType Kind => GameType.Pixel;
    public override int StepCostIndex => 3;
    public override bool CanBuyStep => glide < 0 && info.openedPictures < Steps.Length - 1;

    /// <summary>The grid values the picture is drawn with (columns and rows).</summary>
    public int PixelCountU => (int)MathF.Round(shownCells);
    public int PixelCountV => PixelCountU;
    private int[] Steps => dm == null ? [10, 20, 40, TextureSize] : [dm.pixelateFirst, dm.pixelateSecond, dm.pixelateThird, dm.finalImage];
    private float GlideSeconds => dm == null ? 0.5f : MathF.Max(0.01f, dm.animationSpeed / 100f);

    public override void Begin(DataManager manager, LevelInfo state, Sprite? level)
    {
        base.Begin(manager, state, level);
        texture ??= new RenderTexture(TextureSize, TextureSize, "pixelated");
        overlay ??= Overlay("Pixelated", texture);
        int step = Math.Clamp(info.openedPictures, 0, Steps.Length - 1);
        shownCells = targetCells = Steps[step];
        glide = -1;
        Draw();
    }

    public override bool BuyStep()
    {
        if (!CanBuyStep) return false;
        info.openedPictures++;
        fromCells = shownCells;
        targetCells = Steps[info.openedPictures];
        glide = 0;
        return true;
    }

    public override void RevealAll()
    {
        glide = -1;
        shownCells = targetCells = Steps[^1];
        Draw();
    }

    protected override void Update()
    {
        if (glide < 0) return;
        glide += Time.deltaTime;
        float t = Math.Clamp(glide / GlideSeconds, 0, 1);
        // Eased, and geometric so each doubling of the grid takes the same time.
        float eased = 1 - (1 - t) * (1 - t);
        float next = fromCells * MathF.Pow(targetCells / MathF.Max(1, fromCells), eased);
        if (t >= 1) { next = targetCells; glide = -1; }
        if (PixelCountU != (int)MathF.Round(next) || glide < 0) { shownCells = next; Draw(); }
        else shownCells = next;
    }

    private void Draw()
    {
        if (texture == null) return;
        bool sharp = PixelCountU >= Steps[^1] || PixelCountU >= TextureSize;
        // The sharp picture is the renderer's own vector drawing; the grid covers it until then.
        if (overlay != null) overlay.enabled = !sharp;
        if (!sharp)
        {
            float inset = picture != null && card != null ? picture.spritePadding / MathF.Max(1, card.rect.width) : 0;
            texture.DrawSpritePixelated(source, PixelCountU, PixelCountV, Color.white, inset);
            texture.Apply();
        }
    }

    protected override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
