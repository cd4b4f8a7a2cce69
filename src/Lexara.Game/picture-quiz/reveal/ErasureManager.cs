using System.Numerics;
using Lexara.Engine;

namespace Lexara.PictureQuiz;

/// <summary>
/// A scratch-off cover over the picture. Each bought step fills the pen with ink for another share of the
/// cover; held on the card, the pen follows the pointer at penSpeed and erases what it passes, shedding husks.
/// The cover is written as "&lt;dir&gt;mask.png" whenever the level is saved and read back when it reopens.
/// </summary>
public sealed class ErasureManager : RevealEffect, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const int TextureSize = 512;
    /// <summary>Share of the cover one filled pen can erase.</summary>
    public float inkPerStep = 0.2f;
    public float brushRadius = 34;
    public RectTransform? penImage;
    public HuskPool? husks;

    private RenderTexture? mask;
    private Image? overlay;
    private bool held;
    private Vector2 target, pen;
    private bool penPlaced;
    private float cleared, sinceMeasure;

    public override GameType Kind => GameType.Erasure;
    public override int StepCostIndex => 5;
    public override bool CanBuyStep => cleared < 0.97f && Allowed < 1;

    private float Allowed => info.openedPictures * inkPerStep;
    /// <summary>Share of the cover already erased.</summary>
    public float Cleared => cleared;
    /// <summary>Ink left, as a share of the cover.</summary>
    public float InkLeft => MathF.Max(0, Allowed - cleared);
    public RenderTexture? Mask => mask;

    public string MaskFile => Path.Combine(Application.persistentDataPath, info.directoryName + "mask.png");

    public override void Begin(DataManager manager, LevelInfo state, Sprite? level)
    {
        base.Begin(manager, state, level);
        begun = true;
        mask ??= new RenderTexture(TextureSize, TextureSize, "erasure-mask");
        if (overlay == null)
        {
            overlay = Overlay("Mask", mask, takesTouches: true);
            // The card's touches reach this component through the overlay.
            overlay.gameObject.AddComponent<ForwardPointer>().target = this;
        }
        var saved = Path.Combine(Application.persistentDataPath, Path.GetFileName(info.maskPath));
        bool restored = info.maskPath.Length > 0 && mask.LoadPng(saved);
        if (!restored && info.maskPath.Length > 0 && File.Exists(saved))
        {
            // A cover that cannot be read is kept aside, as every damaged file is, before a fresh one replaces it.
            DamagedFiles.KeepAsideOrHold(saved,
                aside => $"[ErasureManager] {Path.GetFileName(saved)} could not be read; it was kept as {aside} and the cover starts whole.",
                why => $"[ErasureManager] {Path.GetFileName(saved)} could not be read nor moved aside ({why}); the cover starts whole.");
        }
        if (!restored) PaintCover();
        mask.Apply();
        cleared = mask.ClearedFraction();
        if (penImage != null)
        {
            penImage.gameObject.SetActive(false);
            if (penImage.gameObject.GetComponent<Image>() is Image p && Resources.LoadSprite(manager.pen) is Sprite s) p.sprite = s;
        }
    }

    private void PaintCover()
    {
        var m = mask!;
        m.Clear(Color.Hex("#B9C4D2"));
        // Brushed-metal stripes and a few glints, so it reads as something to scratch.
        for (int i = -TextureSize; i < TextureSize * 2; i += 28)
            m.DrawLine(i, 0, i + TextureSize, TextureSize, 10, Color.Hex("#C8D2DE"));
        for (int i = 0; i < 14; i++)
        {
            float x = 40 + (i * 137) % (TextureSize - 80), y = 40 + (i * 89) % (TextureSize - 80);
            m.FillCircle(x, y, 5 + i % 3 * 2, Color.white.WithAlpha(0.55f));
        }
        m.FillRect(TextureSize / 2f - 70, TextureSize / 2f - 70, 140, 140, Color.Hex("#A7B3C3"), 30);
        m.DrawLine(TextureSize / 2f - 30, TextureSize / 2f - 28, TextureSize / 2f + 30, TextureSize / 2f + 28, 14, Color.white.WithAlpha(0.8f));
        m.DrawLine(TextureSize / 2f - 30, TextureSize / 2f + 28, TextureSize / 2f + 30, TextureSize / 2f - 28, 14, Color.white.WithAlpha(0.8f));
    }

    public override bool BuyStep()
    {
        if (!CanBuyStep) return false;
        info.openedPictures++;
        return true;
    }

    public override void Store()
    {
        if (mask == null || revealed) return;
        try
        {
            mask.SavePng(MaskFile);
            info.maskPath = Path.GetFileName(MaskFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ErasureManager] The mask could not be written: " + ex.Message);
        }
    }

    public override void RevealAll()
    {
        revealed = true;
        if (overlay != null) overlay.enabled = false;
        if (penImage != null) penImage.gameObject.SetActive(false);
        held = false;
        // The next level starts with a fresh cover.
        try { File.Delete(MaskFile); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("[ErasureManager] The old mask stays: " + ex.Message); }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (LevelManager.isPaused || overlay == null || !overlay.enabled) return;
        held = true;
        target = ToTexture(e.position);
        if (!penPlaced) { pen = target; penPlaced = true; }
    }

    public void OnDrag(PointerEventData e)
    {
        if (held) target = ToTexture(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!held) return;
        target = ToTexture(e.position);
        MovePen(float.MaxValue);
        held = false;
        Measure();
        // Each stroke is kept as it ends, so a crash or a kill loses none of the scratched cover.
        UIManager.Instance?.SaveState();
    }

    protected override void Update()
    {
        if (!held) return;
        float units = (dm?.penSpeed ?? 2400) * Time.deltaTime * TextureSize / CardWidth;
        MovePen(units);
        sinceMeasure += Time.deltaTime;
        if (sinceMeasure > 0.1f) Measure();
    }

    private void MovePen(float maxStep)
    {
        if (mask == null) return;
        var to = target;
        var d = to - pen;
        if (d.Length() > maxStep) to = pen + Vector2.Normalize(d) * maxStep;
        if (InkLeft > 0)
        {
            mask.EraseLine(pen.X, pen.Y, to.X, to.Y, brushRadius);
            mask.Apply();
            if ((to - pen).LengthSquared() > 1) husks?.Spawn(FromTexture(to));
        }
        pen = to;
        ShowPen();
    }

    private void Measure()
    {
        sinceMeasure = 0;
        if (mask != null) cleared = mask.ClearedFraction();
    }

    private void ShowPen()
    {
        if (penImage == null) return;
        penImage.gameObject.SetActive(held);
        var local = FromTexture(pen);
        penImage.anchoredPosition = local + new Vector2(40, 40);
    }

    private float CardWidth => MathF.Max(1, card?.rect.width ?? TextureSize);

    /// <summary>Canvas point to texture pixels (y down).</summary>
    private Vector2 ToTexture(Vector2 canvasPoint)
    {
        if (card == null) return Vector2.Zero;
        var l = card.CanvasToLocal(canvasPoint);
        var r = card.rect;
        return new Vector2((l.X - r.xMin) / r.width * TextureSize, (r.yMax - l.Y) / r.height * TextureSize);
    }

    /// <summary>Texture pixels to the card's centre-based position (y up).</summary>
    private Vector2 FromTexture(Vector2 p)
    {
        var r = card?.rect ?? new Rect(0, 0, TextureSize, TextureSize);
        return new Vector2(p.X / TextureSize * r.width - r.width / 2, r.height / 2 - p.Y / TextureSize * r.height);
    }

    protected override void OnDestroy()
    {
        // Leaving the level: the cover is kept whichever of this and the level screen goes first.
        if (!revealed && begun) Store();
        mask?.Dispose();
        mask = null;
    }

    private bool revealed, begun;
}

/// <summary>Hands an overlay's touches to the effect that owns it.</summary>
public sealed class ForwardPointer : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public ErasureManager? target;
    public void OnPointerDown(PointerEventData e) => target?.OnPointerDown(e);
    public void OnPointerUp(PointerEventData e) => target?.OnPointerUp(e);
    public void OnDrag(PointerEventData e) => target?.OnDrag(e);
}

/// <summary>Flakes scratched off the cover: a fixed pool, each back in it after its lifetime.</summary>
public sealed class HuskPool : MonoBehaviour
{
    public GameObject? model;
    public int size = 24;
    private readonly List<HuskHandler> free = new();
    private float cooldown;

    protected override void Awake()
    {
        if (model == null) return;
        for (int i = 0; i < size; i++)
        {
            var go = Instantiate(model, transform);
            go.name = "Husk";
            var h = go.GetComponent<HuskHandler>()!;
            h.pool = this;
            go.SetActive(false);
            free.Add(h);
        }
    }

    /// <summary>Sheds a husk at a point of the card (its centre-based position), a few per second.</summary>
    public void Spawn(Vector2 at)
    {
        if (cooldown > 0 || free.Count == 0) return;
        cooldown = 0.03f;
        var h = free[^1];
        free.RemoveAt(free.Count - 1);
        h.Launch(at, new Vector2(Rand.Range(-260f, 260f), Rand.Range(120f, 420f)));
    }

    protected override void Update() => cooldown -= Time.deltaTime;

    internal void Return(HuskHandler h)
    {
        h.gameObject.SetActive(false);
        free.Add(h);
    }

    public int FreeCount => free.Count;
}

/// <summary>One husk: falls and fades, then goes back to its pool.</summary>
public sealed class HuskHandler : MonoBehaviour
{
    public float lifetime = 0.7f;
    internal HuskPool? pool;
    private Vector2 velocity;
    private float age;
    private Image? image;

    public void Launch(Vector2 at, Vector2 v)
    {
        gameObject.SetActive(true);
        image ??= GetComponent<Image>();
        rectTransform!.anchoredPosition = at;
        rectTransform.localRotationZ = Rand.Range(0f, 360f);
        velocity = v;
        age = 0;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        velocity.Y -= 1400 * Time.deltaTime;
        rectTransform!.anchoredPosition += velocity * Time.deltaTime;
        if (image != null) image.color = image.color with { a = Math.Clamp(1 - age / lifetime, 0, 1) };
        if (age >= lifetime) pool?.Return(this);
    }
}
