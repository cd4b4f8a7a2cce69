/*
 * Tests fonts and `SkiaRenderer` by their output: every sample line has its glyphs, scenes draw,
 * and images reused between frames match direct drawing. Most tests build a scene, call `Step`,
 * render it several times with one renderer and compare the results through `Differing`. The
 * renderer carries state from one render to the next, so the number and order of renders matter:
 * the first look at a scene is drawn directly and repeats may come from kept images. Renders whose
 * result is thrown away are there to advance that state.
 */
using Lexara.Engine;
using Lexara.Engine.Rendering;
using Lexara.Engine.Testing;
using SkiaSharp;

namespace Lexara.Engine.Tests;

public class RenderingTests
{
    /// <summary>A line in every interface language (and Thai), with the letters each script needs most.</summary>
    public static readonly TheoryData<string, string> Samples = new()
    {
        { "en", "Two pictures, one word!" }, { "vi", "Hai bức tranh, một từ — Cấp độ hoàn thành" },
        { "el", "Δύο εικόνες, μία λέξη — Επίπεδο ολοκληρώθηκε" }, { "da", "To billeder, ét ord — æble, ø, å" },
        { "id", "Dua gambar, satu kata" }, { "es", "¡Nivel completado! ¿Quieres más? Año" },
        { "it", "Due immagini, una parola — Livello completato, perché" }, { "ko", "두 개의 그림, 하나의 단어. 레벨 완료!" },
        { "ms", "Dua gambar, satu perkataan" }, { "de", "Zwei Bilder, ein Wort — Größe, Übung, Äpfel" },
        { "nl", "Twee plaatjes, één woord" }, { "nb", "To bilder, ett ord — blåbær, ære, øl" },
        { "pt", "Duas imagens, uma palavra — Nível concluído, ação, você" }, { "ru", "Две картинки, одно слово. Уровень пройден! Ёж" },
        { "tr", "İki resim, bir kelime — Şğüöçı Bölüm tamamlandı" }, { "fi", "Kaksi kuvaa, yksi sana — Hyvää päivää" },
        { "fr", "Deux images, un mot — Niveau terminé, cœur, ça" }, { "sv", "Två bilder, ett ord — nivå klar, äpple, ö" },
        { "ja", "二つの絵、一つの言葉。レベルクリア！ひらがな、カタカナ" }, { "uk", "Дві картинки, одне слово — їжак, ґанок, є" },
        { "zh", "两张图片，一个词。关卡完成！继续游戏" }, { "cs", "Dva obrázky, jedno slovo — Úroveň dokončena, řeka, ů" },
        { "pl", "Dwa obrazki, jedno słowo — Poziom ukończony, żółć, ęą" }, { "ca", "Dues imatges, una paraula — Nivell completat, col·lecció" },
        { "hr", "Dvije slike, jedna riječ — Razina završena, đak, ćup" }, { "hi", "दो चित्र, एक शब्द — स्तर पूरा हुआ! क्षत्रिय" },
        { "hu", "Két kép, egy szó — Szint teljesítve, őszülő, ű" }, { "ro", "Două imagini, un cuvânt — Nivel încheiat, țară, șir, î" },
        { "sk", "Dva obrázky, jedno slovo — Úroveň dokončená, ľúbiť, ô" }, { "th", "สองภาพ หนึ่งคำ ผ่านด่านแล้ว ยินดีด้วย" },
    };

    /// <summary>
    /// Found from the assets root, so the tests check the font files in the assets folder, not
    /// fonts installed on the machine.
    /// </summary>
    private static readonly string Fonts = Path.Combine(ResourceStore.FindAssetsRoot(), "fonts");

    /// <summary>
    /// Runs once for each language and line in `Samples`. Regular and bold are checked separately,
    /// because covering a letter in one weight does not prove it for the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_language_draws_without_a_missing_glyph(string lang, string line)
    {
        using var fonts = new FontSystem(Fonts, () => lang);
        Assert.Empty(fonts.MissingGlyphs(line));
        Assert.Empty(fonts.MissingGlyphs(line, isBold: true));
    }

    [Fact]
    public void Han_characters_take_the_face_of_the_interface_language()
    {
        // No language callback is given here; each `FaceFor` call names its language instead.
        using var fonts = new FontSystem(Fonts);
        var zh = fonts.FaceFor('直', false, "zh").face;
        var ja = fonts.FaceFor('直', false, "ja").face;
        var ko = fonts.FaceFor('한', false, "ko").face;
        Assert.NotSame(zh, ja);
        // The two names are joined so that the region mark is found whichever of them carries it.
        Assert.Contains("SC", zh.FamilyName + zh.PostScriptName);
        Assert.Contains("JP", ja.FamilyName + ja.PostScriptName);
        Assert.Contains("KR", ko.FamilyName + ko.PostScriptName);
    }

    [Fact]
    public void The_renderer_draws_shapes_texts_and_pictures()
    {
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        // Set before the first `Step`, so that layout measures text with the same fonts the
        // renderer draws with.
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        var card = new GameObject("Card");
        card.transform.SetParent(root.transform);
        card.rectTransform!.Place(0.5f, 0.5f, 0, 0, 600, 600);
        var img = card.AddComponent<Image>();
        img.shape = ImageShape.RoundedRectangle; img.cornerRadius = 0.2f; img.shadow = new Shadow(8, 16, new Color(0, 0, 0, 0.3f));
        img.sprite = e.Services.Resources.LoadSprite("1f987");
        var label = new GameObject("Label");
        label.transform.SetParent(root.transform);
        label.rectTransform!.Place(0.5f, 0, 0, 200, 900, 200);
        var t = label.AddComponent<Text>();
        t.text = "<b>Hello</b> world";
        t.color = Color.black;
        e.Step();
        using var image = r.RenderToImage(e);
        using var bmp = SKBitmap.FromImage(image);
        var colours = new HashSet<SKColor>();
        // Looks at every seventh pixel in both directions, which is enough to count colours. More
        // than 20 takes soft shadow edges, smoothed outlines or the picture; a few flat shapes
        // would not reach it.
        for (int y = 0; y < bmp.Height; y += 7) for (int x = 0; x < bmp.Width; x += 7) colours.Add(bmp.GetPixel(x, y));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours drawn");
        Assert.True(t.preferredWidth > 100);
        // Steady frames reuse the laid-out text.
        var cached = t.layoutCache;
        // Nothing changed since the last render, so this one must leave the very same cache object
        // in place, not an equal new one.
        using (r.RenderToImage(e)) { }
        Assert.Same(cached, t.layoutCache);
    }

    [Fact]
    public void A_painted_texture_still_shows_after_it_is_saved_and_only_what_was_erased_goes()
    {
        using var e = TestEngine.Create();
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        var root = e.Canvas();
        // Inside a rounded clip, as a scratch card is.
        var clip = new GameObject("Clip");
        clip.transform.SetParent(root.transform);
        clip.rectTransform!.Place(0.5f, 0.5f, 0, 0, 512, 512);
        clip.AddComponent<Mask>().cornerRadius = 40;
        // White lies behind the cover, so an erased spot shows a colour clearly different from the
        // blue.
        clip.AddComponent<Image>().color = Color.white;
        var go = new GameObject("Cover");
        go.transform.SetParent(clip.transform);
        go.rectTransform!.Stretch();
        var img = go.AddComponent<Image>();
        using var cover = new RenderTexture(64, 64);
        // The sprite reference stays the same while its pixels change, so the image has to be told
        // to draw again.
        cover.Changed += img.SetDirty;
        cover.Clear(Color.Hex("#3366CC"));
        cover.Apply();
        img.sprite = cover.sprite;
        e.Step();
        // Renders a fresh frame and reads one pixel of it. `u` and `v` run from 0 to 1 across the
        // 512-unit square in the middle of the screen: (0.8, 0.8) lies 0.3 * 512 = 153.6 pixels
        // right of and below the centre.
        SKColor At(float u, float v)
        {
            using var frame = r.RenderToImage(e);
            using var bmp = SKBitmap.FromImage(frame);
            return bmp.GetPixel((int)(e.ScreenWidth / 2 + (u - 0.5f) * 512), (int)(e.ScreenHeight / 2 + (v - 0.5f) * 512));
        }
        Assert.Equal(SKColor.Parse("#3366CC"), At(0.8f, 0.8f));
        // One texture pixel covers 8 screen pixels. The stroke runs from x 4 to 20 at y 8, so
        // (12/64, 8/64) is its midpoint, while (0.8, 0.8) falls near texture pixel 51 and must
        // keep its colour.
        cover.EraseLine(4, 8, 20, 8, 3);
        cover.Apply();
        // Encoding comes between painting and the next frame on purpose: reading the pixels out
        // must not keep the texture from being drawn afterwards.
        cover.EncodePng(); // a scratch card saves itself after every stroke
        e.Step();
        Assert.Equal(SKColor.Parse("#3366CC"), At(0.8f, 0.8f));
        Assert.NotEqual(SKColor.Parse("#3366CC"), At(12 / 64f, 8 / 64f));
    }

    /// <summary>Pixels (out of every one) whose colour differs by more than 16/255 in a channel.</summary>
    private static double Differing(SKImage a, SKImage b)
    {
        using var ba = SKBitmap.FromImage(a);
        using var bb = SKBitmap.FromImage(b);
        int off = 0;
        var pa = ba.Pixels; var pb = bb.Pixels;
        // Both images must have the same size, since the first one's length bounds the loop for
        // both.
        for (int i = 0; i < pa.Length; i++)
        {
            var x = pa[i]; var y = pb[i];
            // A pixel counts once however many channels differ, and a difference of exactly 16 is
            // still accepted: 100 against 116 passes, 100 against 117 counts.
            if (Math.Abs(x.Red - y.Red) > 16 || Math.Abs(x.Green - y.Green) > 16 || Math.Abs(x.Blue - y.Blue) > 16 || Math.Abs(x.Alpha - y.Alpha) > 16) off++;
        }
        return off / (double)pa.Length;
    }

    [Fact]
    public void Cached_layers_draw_what_direct_drawing_draws()
    {
        using var e = TestEngine.Create();
        // Halving the scale turns the 13.3 offset used below into 6.65 device pixels, so a layer
        // placed on whole pixels would show up as a difference.
        e.SetScreenSize(540, 960); // half scale: layers at device pixels, on sub-pixel positions
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        GameObject Node(string name, float y, float w, float h)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform);
            go.rectTransform!.Place(0.5f, 0.5f, 13.3f, y, w, h);
            return go;
        }
        var back = Node("Backdrop", 0, 1080, 1920).AddComponent<Image>();
        back.color = Color.Hex("#BFE3FF"); back.gradientBottom = Color.Hex("#E8F6FF");
        var tile = Node("Tile", 500, 300, 300).AddComponent<Image>();
        tile.shape = ImageShape.RoundedRectangle; tile.cornerRadius = 0.18f; tile.color = Color.Hex("#FFF8EE");
        tile.gradientBottom = Color.Hex("#F4E6CF"); tile.shadow = new Shadow(8, 16, new Color(0.13f, 0.19f, 0.29f, 0.25f));
        var well = Node("Well", 100, 160, 160).AddComponent<Image>();
        well.shape = ImageShape.RoundedRectangle; well.cornerRadius = 0.2f; well.color = Color.white; well.inset = true;
        var picture = Node("Picture", -300, 360, 360).AddComponent<Image>();
        picture.sprite = e.Services.Resources.LoadSprite("1f987");
        var label = Node("Label", -650, 900, 160).AddComponent<Text>();
        label.text = "<b>Level complete</b>"; label.fontSize = 90; label.color = Color.white;
        label.shadow = new Shadow(4, 6, new Color(0, 0, 0, 0.4f));
        e.Step();
        using var direct = r.RenderToImage(e); // a first look is drawn directly
        using var layered = r.RenderToImage(e); // the same look again comes from the layers
        // The screen has 540 * 960 = 518,400 pixels, so 0.0005 allows at most 259 of them to
        // differ.
        Assert.True(Differing(direct, layered) < 0.0005, $"{Differing(direct, layered):P3} of the pixels differ");
        // Dimmed as a group, the layers still match the direct drawing closely.
        root.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The new alpha changes the look of everything under the root, so the next render is a
        // first look again and serves as the reference.
        e.Step();
        using var dimDirect = r.RenderToImage(e);
        using var dimLayered = r.RenderToImage(e);
        // The bound is looser here, 1% or 5,184 pixels, as dimming layers need only come close to
        // dimming the direct drawing.
        Assert.True(Differing(dimDirect, dimLayered) < 0.01, $"{Differing(dimDirect, dimLayered):P3} of the pixels differ when dimmed");
    }

    [Fact]
    public void What_lies_under_a_veil_is_kept_while_it_stays_the_same_and_redrawn_when_it_changes()
    {
        using var e = TestEngine.Create();
        e.SetScreenSize(540, 960);
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        Image Node(string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform);
            go.rectTransform!.Place(0.5f, 0.5f, x, y, w, h);
            return go.AddComponent<Image>();
        }
        var tiles = new List<Image>();
        for (int i = 0; i < 16; i++)
        {
            // Integer division gives the row and the remainder the column: tile 6 is in column 2
            // of row 1, at x = -400 + 520 = 120 and y = -600 + 400 = -200.
            var tile = Node("Tile" + i, -400 + i % 4 * 260, -600 + i / 4 * 400, 220, 300);
            tile.shape = ImageShape.RoundedRectangle; tile.cornerRadius = 0.18f; tile.color = Color.Hex("#FFF8EE");
            tile.shadow = new Shadow(8, 16, new Color(0.13f, 0.19f, 0.29f, 0.25f));
            tiles.Add(tile);
        }
        // Created after the tiles and before the card, so it is drawn over the former and under
        // the latter. It covers the whole screen, but at 0.6 alpha the tiles still show through.
        Node("Veil", 0, 0, 1080, 1920).color = new Color(0.13f, 0.19f, 0.29f, 0.6f);
        var card = Node("Card", 0, 0, 700, 500);
        card.shape = ImageShape.RoundedRectangle; card.cornerRadius = 0.1f; card.color = Color.white;
        e.Step();
        using var direct = r.RenderToImage(e);
        using var made = r.RenderToImage(e); // the same picture twice: the image beneath is made
        using var kept = r.RenderToImage(e); // and then blitted
        Assert.True(Differing(direct, made) < 0.0005, $"{Differing(direct, made):P3} differ when the image is made");
        Assert.True(Differing(direct, kept) < 0.0005, $"{Differing(direct, kept):P3} differ when it is blitted");

        // A change beneath the veil shows at once: the kept image is not used for it.
        tiles[5].color = Color.Hex("#FF3040");
        e.Step();
        using var changed = r.RenderToImage(e);
        // Tile 5 is partly behind the card. A strip of 220 by 100 units stays visible, 110 by 50 =
        // 5,500 pixels or about 1% of the screen, well above the 0.1% asked for.
        Assert.True(Differing(kept, changed) > 0.001, "the change under the veil did not show");
        // Repeats the changed picture so that its image can be made; the render after it is the
        // one compared.
        using var changedKept = r.RenderToImage(e);
        using var changedAgain = r.RenderToImage(e);
        Assert.True(Differing(changed, changedAgain) < 0.0005, $"{Differing(changed, changedAgain):P3} differ once the new image is kept");

        // The card above moves freely over the kept image.
        card.rectTransform!.anchoredPosition += new System.Numerics.Vector2(0, 300);
        e.Step();
        using var moved = r.RenderToImage(e);
        r.RenderToImage(e).Dispose();
        using var movedKept = r.RenderToImage(e);
        Assert.True(Differing(moved, movedKept) < 0.0005, $"{Differing(moved, movedKept):P3} differ after the card moved");
        // Guards the comparison above, which would also hold if both renders showed the card in
        // its old place.
        Assert.True(Differing(changedAgain, moved) > 0.001, "the card did not move");
    }

    [Fact]
    public void Unchanged_runs_come_from_kept_images_that_match_direct_drawing_and_follow_every_change()
    {
        using var e = TestEngine.Create();
        e.SetScreenSize(540, 960); // half scale: items on sub-pixel positions
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        GameObject Node(Transform parent, string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent);
            go.rectTransform!.Place(0.5f, 0.5f, x, y, w, h);
            return go;
        }
        var back = Node(root.transform, "Backdrop", 0, 0, 1080, 1920).AddComponent<Image>();
        back.color = Color.Hex("#BFE3FF"); back.gradientBottom = Color.Hex("#E8F6FF");
        var tiles = new List<Image>();
        for (int i = 0; i < 16; i++)
        {
            // The fractional spacing puts columns between device pixels: column 1 is at -390 +
            // 260.3 = -129.7 units, or -64.85 pixels from the centre.
            var go = Node(root.transform, "Tile" + i, -390 + i % 4 * 260.3f, 200 + i / 4 * 200, 220, 170);
            var tile = go.AddComponent<Image>();
            tile.shape = ImageShape.RoundedRectangle; tile.cornerRadius = 0.18f; tile.color = Color.Hex("#FFF8EE");
            tile.shadow = new Shadow(8, 16, new Color(0.13f, 0.19f, 0.29f, 0.25f));
            tiles.Add(tile);
            var letter = Node(go.transform, "Letter", 0, 0, 200, 160).AddComponent<Text>();
            // The cast is needed because `'A' + i` is an int, which would be written as "65" and
            // not "A". The sixteen tiles read A to P.
            letter.text = ((char)('A' + i)).ToString(); letter.fontSize = 90; letter.color = Color.Hex("#22304A");
        }
        // A rounded mask with rows: the run's image must hold their clip, and what follows must not inherit it.
        var list = Node(root.transform, "List", 0, -500, 800, 500);
        list.AddComponent<Image>().color = Color.white;
        list.AddComponent<Mask>().cornerRadius = 40;
        var rows = new List<Image>();
        for (int i = 0; i < 6; i++)
        {
            // Rows are 900 wide in a list of 800, so the mask cuts 50 units off each side. It also
            // trims row 0 at one end and row 4 at the other, and row 5, at -320, lies wholly
            // outside the list's half height of 250.
            var row = Node(list.transform, "Row" + i, 0, 230 - i * 110, 900, 100);
            rows.Add(row.AddComponent<Image>());
            rows[i].color = i % 2 == 0 ? Color.Hex("#F4E6CF") : Color.Hex("#CDE8FF");
            var label = Node(row.transform, "Label", 0, 0, 700, 90).AddComponent<Text>();
            label.text = "Row " + i; label.fontSize = 60; label.color = Color.black;
        }
        // Lies wholly outside the list's area and is drawn after it, so a clip left in force would
        // make it vanish.
        var after = Node(root.transform, "After", 0, -820, 1000, 120).AddComponent<Image>();
        after.color = Color.Hex("#3A9D5D");
        // A tile and a clipped row change every frame: the runs around them are kept, they are drawn
        // between them, and the run after the row is not cut by its clip.
        bool pulsing = true;
        void Pulse(int f)
        {
            if (!pulsing) return;
            // The green channel cycles through 0.5, 0.6, 0.7, 0.8 and 0.9, so two frames in a row
            // never have the same colour while pulsing is on.
            tiles[6].color = new Color(1, 0.5f + f % 5 * 0.1f, 0.3f, 1);
            rows[2].color = new Color(0.3f, 0.5f + f % 5 * 0.1f, 1, 1);
        }

        // One surface serves all frames, so anything a frame fails to draw over would remain from
        // the one before and show in the comparison.
        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        int frame = 0;
        SKImage Frame()
        {
            // The order matters: colours change first, `Step` brings the scene up to date, and the
            // signature is computed from that state before `Draw` uses it.
            Pulse(frame++);
            e.Step();
            PictureSignature.Compute(e);
            r.Draw(surface.Canvas, e, keepStill: true);
            return surface.Snapshot();
        }
        void Same(string when)
        {
            using var kept = Frame();
            // Rendered without another `Step` or `Pulse`, so both images show the same moment and
            // only the way of drawing differs.
            using var direct = r.RenderToImage(e);
            Assert.True(Differing(direct, kept) < 0.0005, $"{Differing(direct, kept):P3} differ {when}");
        }
        for (int f = 0; f < 5; f++) Same($"in frame {f} with a tile changing");
        // What lies under a veil is known from the same looks without hashing it again.
        foreach (int last in new[] { 0, Layout.Count / 2, Layout.Count - 1 })
            Assert.Equal(PictureSignature.Through(e, last), PictureSignature.ThroughLooks(last));
        // The two changing items split the drawing order into still stretches before, between and
        // after them, so at least two kept runs are expected.
        Assert.True(r.KeptRuns >= 2, $"{r.KeptRuns} runs kept");

        // A still tile that changes once shows at once, and so do the runs made again around it.
        using var before = Frame();
        tiles[13].color = Color.Hex("#FF3040");
        using var changed = Frame();
        Assert.True(Differing(before, changed) > 0.0005, "the change did not show");
        for (int f = 0; f < 3; f++) Same($"in frame {f} after a change");

        // Everything still: the whole screen is one kept image.
        pulsing = false;
        // `Pulse` now returns early, so the colours of the last moving frame stay. Several frames
        // are compared because the image is made in one and reused in later ones.
        for (int f = 0; f < 4; f++) Same($"in still frame {f}");
        // One is enough now, as no changing item splits the drawing order any more.
        Assert.True(r.KeptRuns >= 1);
    }

    [Fact]
    public void A_number_written_in_place_draws_and_redraws_as_the_same_text_set_as_a_string()
    {
        using var e = TestEngine.Create();
        e.SetScreenSize(540, 960);
        using var fonts = new FontSystem(Fonts);
        using var r = new SkiaRenderer(fonts);
        e.Services.TextMeasurer = r.TextMeasurer;
        var root = e.Canvas();
        var go = new GameObject("Score");
        go.transform.SetParent(root.transform);
        go.rectTransform!.Place(0.5f, 0.5f, 0, 0, 800, 200);
        var t = go.AddComponent<Text>();
        t.fontSize = 120; t.color = Color.white;
        // A soft shadow puts the text in a cached layer: a new number must not show the old one's image.
        t.shadow = new Shadow(4, 6, new Color(0, 0, 0, 0.4f));
        t.SetNumber(1238);
        e.Step();
        ulong before = PictureSignature.Compute(e);
        // Repeated renders give the renderer the chance to keep an image of 1238, which is what
        // could wrongly reappear after the change.
        for (int i = 0; i < 3; i++) r.RenderToImage(e).Dispose();
        // Has as many digits as 1238 and differs only in the last two, so a check based on length
        // would miss the change.
        t.SetNumber(1240);
        e.Step();
        // The signature must follow the digits even though no new string was assigned.
        Assert.NotEqual(before, PictureSignature.Compute(e));
        // Thrown away so that the compared render is the second one of the new number, when a
        // cached layer may already be in use.
        r.RenderToImage(e).Dispose();
        using var inPlace = r.RenderToImage(e);
        Assert.Equal("1240", t.text);

        // Assigns the same content through the string property; the picture must not depend on
        // which way the text was set.
        t.text = "1240";
        e.Step();
        r.RenderToImage(e).Dispose();
        using var asString = r.RenderToImage(e);
        Assert.True(Differing(inPlace, asString) < 0.0005, $"{Differing(inPlace, asString):P3} of the pixels differ");
    }
}
