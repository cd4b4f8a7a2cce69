using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lexara.Engine.Rendering;

/// <summary>
/// A 64-bit digest of everything the renderer reads from the draw list: when two frames have the same
/// signature they draw the same picture, so the window can skip drawing and presenting. It is taken from
/// the tree after the layout pass, so any change — a moved transform, a colour set by an animator or a
/// routine, a text, an object switched on, a pressed button — shows up without the screens saying so.
/// Whatever the renderer starts to read must be folded in here too.
/// </summary>
public static class PictureSignature
{
    public static ulong Compute(GameEngine engine) => Through(engine, Layout.Count - 1);

    /// <summary>The signature of what the draw list's items up to <paramref name="last"/> (included) draw.</summary>
    public static ulong Through(GameEngine engine, int last)
    {
        var h = new Digest();
        h.Add(engine.ScreenWidth); h.Add(engine.ScreenHeight);
        h.Add(engine.CanvasScale); h.Add(engine.CanvasOffset);
        h.Add(engine.Services.Localization is { } loc ? loc.CurrentLanguageCode.GetHashCode() : 0);
        // The focus ring and the player's look settings are drawn over or into everything.
        h.Add(engine.Focus.Version);
        h.Add(engine.Focus.RingRect is { } ring ? ring.x + ring.y * 7919 : -1);
        var look = AccessibilityOptions.Current;
        h.Add(look.TextScale + (look.HighContrast ? 1000 : 0));
        ulong header = h.Value;
        var items = Layout.Items;
        for (int i = 0; i <= last && i < Layout.Count; i++)
        {
            ref var item = ref items[i];
            item.look = 0;
            if (item.alpha <= 0.001f || item.obj.isDestroyed || !item.inSight) continue;
            var comps = item.obj.components;
            bool drawn = false;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Graphic { enabled: true } or Canvas) { drawn = true; break; }
            if (!drawn) continue;
            item.look = Look(engine, ref item);
            h.Add(item.look);
        }
        if (last >= Layout.Count - 1) { LooksStamp = Layout.Stamp; Header = header; }
        return h.Value;
    }

    /// <summary>
    /// What <see cref="Through"/> gives, folded from the looks the last full signature left on the items:
    /// only while nothing changed since it was taken.
    /// </summary>
    internal static ulong ThroughLooks(int last)
    {
        var h = new Digest(Header);
        var items = Layout.Items;
        for (int i = 0; i <= last && i < Layout.Count; i++)
            if (items[i].look != 0) h.Add(items[i].look);
        return h.Value;
    }

    /// <summary>The layout pass whose items all carry their <see cref="DrawItem.look"/>.</summary>
    internal static int LooksStamp { get; private set; } = -1;
    /// <summary>The digest of what is drawn into every item alike (window, scale, language, look settings).</summary>
    internal static ulong Header { get; private set; }

    /// <summary>Each item's own digest, so the renderer can tell which items stayed the same.</summary>
    private static ulong Look(GameEngine engine, ref DrawItem item)
    {
        var comps = item.obj.components;
        var h = new Digest();
        h.Add(RuntimeHelpers.GetHashCode(item.obj));
        h.Add(item.rect.localToCanvas);
        var r = item.rect.rect;
        h.Add(r.x, r.y); h.Add(r.width, r.height);
        h.Add(item.alpha);
        h.Add(item.pressOffset);
        if (item.hasClip)
        {
            h.Add(item.clip.x, item.clip.y); h.Add(item.clip.width, item.clip.height);
            h.Add(item.clipRadius);
        }
        for (int k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case Canvas cv: h.Add(cv.background); break;
                case Selectable s when s.enabled:
                    h.Add(RuntimeHelpers.GetHashCode(s.targetGraphic ?? (object)s));
                    h.Add(s.CurrentTint);
                    if (s is InputField f && f.isFocused) h.Add(1 + ((int)(engine.Clock.unscaledTime * 2) & 1));
                    break;
                case Image img when img.enabled: Add(ref h, img); break;
                case Text txt when txt.enabled: Add(ref h, txt); break;
                case ParticleBurst pb when pb.enabled && pb.alive > 0:
                    // Particles move every frame they live.
                    h.Add(engine.Clock.frameCount);
                    break;
            }
        }
        // Never 0, which stands for an item that draws nothing.
        return h.Value | 1;
    }

    private static void Add(ref Digest h, Image img)
    {
        h.Add(2);
        h.Add(img.color);
        h.Add(img.version);
        h.Add(img.sprite is { } sp ? RuntimeHelpers.GetHashCode(sp) : 0);
        h.Add((int)img.shape); h.Add(img.cornerRadius);
        if (img.gradientBottom is Color gb) h.Add(gb); else h.Add(-1);
        h.Add(img.outlineColor); h.Add(img.outlineWidth);
        Add(ref h, img.shadow);
        h.Add(img.inset ? 1 : 0); h.Add(img.preserveAspect ? 1 : 0);
        h.Add((int)img.fillMethod); h.Add(img.fillAmount);
        h.Add(img.spritePadding); h.Add(img.margin);
    }

    private static void Add(ref Digest h, Text txt)
    {
        h.Add(3);
        h.Add(txt.color);
        h.Add(txt.version);
        h.Add(txt.ContentStamp);
        h.Add(txt.fontSize); h.Add((int)txt.fontStyle); h.Add((int)txt.alignment);
        h.Add(txt.richText ? 1 : 0); h.Add((int)txt.horizontalOverflow);
        h.Add(txt.resizeTextForBestFit ? 1 : 0); h.Add(txt.resizeTextMinSize); h.Add(txt.resizeTextMaxSize);
        h.Add(txt.lineSpacing);
        Add(ref h, txt.shadow);
        h.Add(txt.outlineColor); h.Add(txt.outlineWidth);
    }

    private static void Add(ref Digest h, Shadow? s)
    {
        if (s is not Shadow sh) { h.Add(-1); return; }
        h.Add(sh.offsetX); h.Add(sh.offsetY); h.Add(sh.blur); h.Add(sh.color);
    }

    /// <summary>FNV-style mixing of 32-bit words into 64 bits; allocation-free.</summary>
    private struct Digest
    {
        private ulong state;
        public Digest() { state = 14695981039346656037UL; }
        public Digest(ulong from) { state = from; }
        public readonly ulong Value => state;
        public void Add(int v) => Mix((uint)v);
        public void Add(ulong v) => Mix(v);
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        // Pairs of floats go in as one 64-bit word: half the steps of the chain for points, colours and matrices.
        public void Add(float a, float b) => Mix((uint)BitConverter.SingleToInt32Bits(a) | (ulong)(uint)BitConverter.SingleToInt32Bits(b) << 32);
        public void Add(Vector2 v) => Add(v.X, v.Y);
        public void Add(Color c) { Add(c.r, c.g); Add(c.b, c.a); }
        public void Add(in Matrix3x2 m) { Add(m.M11, m.M12); Add(m.M21, m.M22); Add(m.M31, m.M32); }
        private void Mix(ulong v) { state = (state ^ v) * 1099511628211UL; state ^= state >> 29; }
    }
}
