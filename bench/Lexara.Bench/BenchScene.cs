/*
 * Builds a synthetic board for the benchmarks and registers it next to the game's own scenes.
 * Register is handed to the host through HostOptions.RegisterScenes; when the scene with Index
 * starts, its definition calls Build, which creates the whole node tree in one go. Pulse then
 * changes one tile's scale on each update, so the measured frames are not all identical.
 */
using Lexara;
using Lexara.Engine;

namespace Lexara.Bench;

/// <summary>A board-sized scene: 30 tiles with letters, two picture cards and 20 texts at 1080 × 1920.</summary>
internal static class BenchScene
{
    public const int Index = 50;

    public static void Register(SceneManager scenes)
    {
        GameScenes.Register(scenes);
        scenes.Register(new SceneDefinition(Index, "Bench", _ => Build()));
    }

    private static void Build()
    {
        var canvas = Ui.Canvas("Canvas");
        var (accent, top, bottom) = Palette.Worlds[2];
        Ui.Panel(Ui.Full(canvas.transform, "Background"), top, bottom: bottom).raycastTarget = false;
        foreach (var (name, x, pic) in new[] { ("e1", -250f, "1f987"), ("e2", 250f, "1f468") })
        {
            var card = Ui.At(canvas.transform, name, 0.5f, 0.5f, x, 520, 400, 400);
            Ui.Panel(card, Color.white, 0.14f, Palette.SoftShadow);
            Ui.Picture(Ui.Full(card.transform, "Picture"), pic).spritePadding = 30;
        }
        var grid = Ui.At(canvas.transform, "Tiles", 0.5f, 0.5f, 0, -420, 1000, 760);
        var g = grid.AddComponent<GridLayoutGroup>();
        // Six cells and five gaps take 6 × 150 + 5 × 16 = 980 of the grid's 1000 units of width;
        // 30 tiles make five rows.
        g.cellSize = new(150, 150); g.spacing = new(16, 16);
        g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = 6;
        g.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 30; i++)
        {
            var tile = Ui.Node(grid.transform, "Tile" + i);
            var img = Ui.Panel(tile, Palette.TileFace, 0.18f, Palette.SoftShadow, Palette.TileBottom);
            tile.AddComponent<Button>().targetGraphic = img;
            // The letters wrap after Z: tile 25 shows Z, tile 26 shows A again and tile 29 shows
            // D.
            Ui.Label(Ui.Full(tile.transform, "Letter"), ((char)('A' + i % 26)).ToString(), 92, Palette.Ink, bold: true);
        }
        for (int i = 0; i < 20; i++)
        {
            // Four columns 260 apart and rows 60 apart: i = 7 lands in column 3, row 1, at x = 810
            // and y = -100.
            var t = Ui.At(canvas.transform, "Text" + i, 0, 1, 30 + (i % 4) * 260, -40 - (i / 4) * 60, 250, 56);
            t.rectTransform!.pivot = new(0, 1);
            Ui.Label(t, $"Label {i} — Größe", 34, Palette.Ink, bold: i % 3 == 0, align: TextAnchor.MiddleLeft);
        }
        var pulse = canvas.AddComponent<Pulse>();
        // Takes the first tile, so this has to come after the loop that fills the grid.
        pulse.target = grid.transform.GetChild(0);
    }
}

/// <summary>Keeps something moving every frame, as a live board does.</summary>
internal sealed class Pulse : MonoBehaviour
{
    public Transform? target;
    protected override void Update()
    {
        if (target == null) return;
        // The scale swings between 0.95 and 1.05, once in about 1.05 seconds (2π / 6).
        float s = 1 + 0.05f * MathF.Sin(Time.time * 6);
        target.localScale = new System.Numerics.Vector3(s, s, 1);
    }
}
