/*
 * Builds the screen on which the player picks a language, from the rows of LanguageTable. Each row
 * becomes a button that runs an operation on one LanguageController shared by the whole screen,
 * and each row's hidden marker is handed to that controller by name. The table, the controller's
 * Operations and its markers are therefore tied together by the Switch and Marker strings.
 */
using Lexara.Engine;
using Lexara.Settings;

namespace Lexara;

/// <summary>The language screen: the table's 30 rows as flag cards, three across, each with its marker.</summary>
public static class LanguageScreenBuilder
{
    private const int Columns = 3;
    private const float CellW = 330, CellH = 140, Gap = 14, Top = -190;

    public static Screen Screen(Transform parent)
    {
        var screen = Ui.ScreenPanel(parent, "LanguageScreen", ScreenController.LanguageScreenId);
        var go = screen.gameObject;
        var controller = go.AddComponent<LanguageController>();
        var rows = LanguageTable.Rows;
        // Centre of the first column, with the whole block centred on the screen: -(3 * 330 + 2 *
        // 14) / 2 + 165 = -344, which puts the columns at -344, 0 and 344.
        float left = -(Columns * CellW + (Columns - 1) * Gap) / 2 + CellW / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float x = left + i % Columns * (CellW + Gap);
            // The integer division i / Columns runs first and gives the row: cards 0 to 2 sit at
            // -190 - 70 = -260, cards 3 to 5 at -414.
            float y = Top - CellH / 2 - i / Columns * (CellH + Gap);
            var cell = Ui.At(go.transform, row.Switch, 0.5f, 1, x, y, CellW, CellH);
            var face = Ui.Panel(cell, Palette.Panel, 0.18f, Palette.SoftShadow, Color.Hex("#FFF1DC"));
            var button = cell.AddComponent<Button>();
            button.targetGraphic = face;
            button.pressedSink = 4;
            // Looked up while building, so a Switch without an operation shows up here and not at
            // the click. The local is new in each pass, so each listener keeps its own operation.
            var operation = LanguageController.Operations[row.Switch];
            button.onClick.AddListener(() => operation(controller));

            var flag = Ui.At(cell.transform, "Flag", 0.5f, 1, 0, -46, 96, 72);
            var flagImage = flag.AddComponent<Image>();
            flagImage.sprite = SettingLanguageButton.LoadFlag(row.Flag);
            flagImage.raycastTarget = false;
            var name = Ui.Label(Ui.At(cell.transform, "Name", 0.5f, 0, 0, 34, CellW - 24, 52), row.NativeName, 34, Palette.Ink, bold: true);
            name.horizontalOverflow = HorizontalWrapMode.Overflow;

            // Shown only while this row's language is in use: an accent ring and a tick.
            var marker = Ui.Full(cell.transform, row.Marker);
            var ring = Ui.Panel(marker, Color.clear, 0.18f);
            ring.outlineColor = Palette.Accent;
            ring.outlineWidth = 8;
            ring.raycastTarget = false;
            Ui.Picture(Ui.At(marker.transform, "Tick", 1, 1, -34, -34, 52, 52), "2705");
            marker.SetActive(false);
            controller.markers[row.Marker] = marker;
        }
        return screen;
    }
}
