/*
 * Takes snapshots of the running game as indented JSON: Write lists the laid-out objects that are
 * still active, with scene, clock and focus, and WritePrefs lists the stored key-value pairs. Both
 * build the document in memory and hand the finished bytes to AtomicFile, so an error while
 * collecting leaves the target file untouched. Write reads the shared Layout list as it stands and
 * does not run a layout itself.
 */
using System.Text.Json;

namespace Lexara.Engine.Automation;

/// <summary>Writes the visible tree (and the key-value store) as JSON for scripts and reviewers.</summary>
public static class TreeDump
{
    private static readonly JsonWriterOptions Pretty = new() { Indented = true };

    public static void Write(GameEngine engine, string path)
    {
        using var ms = new MemoryStream();
        // The inner block ends the writer before the bytes are taken; without that, text still in
        // its buffer would be missing from the stream.
        using (var w = new Utf8JsonWriter(ms, Pretty))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.active?.name ?? "");
            // With no active scene the name is empty and the index is -1.
            w.WriteNumber("sceneIndex", engine.Scenes.active?.buildIndex ?? -1);
            w.WriteNumber("time", Math.Round(engine.Clock.time, 4));
            var focused = engine.Focus.Focused;
            // Focus may still point at an object that has left the tree; that counts as no focus.
            w.WriteString("focus", focused is { isAttached: true } ? focused.gameObject.Path : "");
            w.WriteBoolean("focusRing", engine.Focus.RingRect != null);
            w.WriteStartArray("objects");
            float h = engine.CanvasSize.Y;
            for (int i = 0; i < Layout.Count; i++)
            {
                var item = Layout.Items[i];
                var go = item.obj;
                // The list can be older than the tree: an object destroyed or switched off since
                // the layout is skipped.
                if (go.isDestroyed || !go.activeInHierarchy) continue;
                w.WriteStartObject();
                w.WriteString("path", go.Path);
                w.WriteString("name", go.name);
                w.WriteStartArray("components");
                foreach (var c in go.Components) if (!c.removed) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                var text = go.GetComponent<Text>();
                if (text != null)
                {
                    w.WriteString("text", text.text);
                    // Only known once the text was drawn (a shot lays out every visible text).
                    if (text.overflows) w.WriteBoolean("overflows", true);
                    // A size of 0 means there is no fitted size to report, so both fields are left
                    // out.
                    if (text.fittedSize > 0)
                    {
                        // The size the text asks for and the one it got, so a text-size audit can tell which
                        // texts the player's scale does not reach.
                        w.WriteNumber("size", Math.Round(text.resizeTextForBestFit ? text.resizeTextMaxSize : text.fontSize, 2));
                        w.WriteNumber("fitted", Math.Round(text.fittedSize, 2));
                    }
                }
                var img = go.GetComponent<Image>();
                if (img?.sprite != null) w.WriteString("sprite", img.sprite.name);
                var sel = go.GetComponent<Selectable>();
                // True only if the control accepts input itself and its layout entry also takes
                // raycasts; a control that pointers pass through is written as false.
                if (sel != null) w.WriteBoolean("interactable", sel.IsInteractable() && item.blocksRaycasts);
                w.WriteNumber("alpha", Math.Round(item.alpha, 4));
                var b = item.rect.CanvasBounds();
                w.WriteStartArray("rect");
                w.WriteNumberValue(Math.Round(b.x, 2));
                // The rect is x, y, width, height with y counted down from the top, as script
                // points are. The canvas counts up, hence the flip: on a canvas 1000 high, a top
                // edge at 900 is written as 100.
                w.WriteNumberValue(Math.Round(h - b.yMax, 2));
                w.WriteNumberValue(Math.Round(b.width, 2));
                w.WriteNumberValue(Math.Round(b.height, 2));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, ms.ToArray());
    }

    public static void WritePrefs(IKeyValueStore prefs, string path)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Pretty))
        {
            w.WriteStartObject();
            foreach (var (k, v) in prefs.Snapshot())
            {
                switch (v)
                {
                    // Ints and floats stay JSON numbers; any other type is written as its text.
                    case int i: w.WriteNumber(k, i); break;
                    case float f: w.WriteNumber(k, f); break;
                    default: w.WriteString(k, v.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, ms.ToArray());
    }
}
