using System.Text.Json;
using Lexara.Engine;

namespace Lexara.Settings;

/// <summary>One of the maker's other games, from assets/JSON/MoreGames.json; its store page is a setting.</summary>
public sealed record MoreGame(string name, string icon, string descriptionTerm);

/// <summary>The list of our other games and the rows that show it, shared by the screen and the dialog.</summary>
public static class MoreGamesList
{
    /// <summary>How much more room the "coming soon" mark takes at a row's end than the open button.</summary>
    public const float SoonWiderBy = 60;

    /// <summary>Reads the list; a damaged file gives an empty list and a log line.</summary>
    public static List<MoreGame> Load(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new();
        try
        {
            var list = new List<MoreGame>();
            foreach (var e in JsonDocument.Parse(json).RootElement.GetProperty("games").EnumerateArray())
                list.Add(new MoreGame(e.GetProperty("name").GetString() ?? "", e.GetProperty("icon").GetString() ?? "", e.GetProperty("description").GetString() ?? ""));
            return list;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error("[MoreGames] the list could not be read: " + ex.Message);
            return new();
        }
    }

    public static List<MoreGame> LoadShipped() => Load(Resources.LoadText("JSON/MoreGames"));

    /// <summary>
    /// One row per game under <paramref name="container"/>. A row that opens nothing is not interactable,
    /// so it shows dimmed with its "coming soon" mark and keyboard focus passes it by.
    /// </summary>
    public static List<Button> Fill(Transform container, GameObject rowPrototype, IReadOnlyList<MoreGame> games, Func<int, bool> opens)
    {
        var buttons = new List<Button>();
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            var row = GameObject.Instantiate(rowPrototype, container);
            row.name = "Game" + (i + 1);
            row.SetActive(true);
            if (row.transform.Find("Name")?.GetComponent<Text>() is { } n) n.text = g.name;
            if (row.transform.Find("Description")?.GetComponent<Text>() is { } d) d.term = g.descriptionTerm;
            if (row.transform.Find("Icon")?.GetComponent<Image>() is { } ic) ic.sprite = Resources.LoadSprite(g.icon);
            bool live = opens(i);
            row.transform.Find("Soon")?.gameObject.SetActive(!live);
            row.transform.Find("Open")?.gameObject.SetActive(live);
            if (!live)
                foreach (var t in new[] { "Name", "Description" })
                    if (row.transform.Find(t)?.rectTransform is { } r)
                    {
                        // The "coming soon" mark is wider than the open button: the texts end before it.
                        r.sizeDelta = r.sizeDelta with { X = r.sizeDelta.X - SoonWiderBy };
                        r.anchoredX -= SoonWiderBy / 2;
                    }
            if (row.GetComponent<Button>() is { } b)
            {
                b.interactable = live;
                buttons.Add(b);
            }
        }
        return buttons;
    }
}

/// <summary>The more-games screen: each of its first four entries opens that game's store page.</summary>
public sealed class MoreGamesController : MonoBehaviour
{
    public const int EntriesWithPages = 4;
    public Transform? container;
    public GameObject? rowPrototype;
    public readonly List<MoreGame> games = new();

    protected override void Awake()
    {
        games.AddRange(MoreGamesList.LoadShipped());
        if (container == null || rowPrototype == null) return;
        var rows = MoreGamesList.Fill(container, rowPrototype, games, i => PageOf(i) != null);
        for (int i = 0; i < rows.Count; i++)
        {
            int index = i;
            rows[i].onClick.AddListener(() => Open(index));
        }
    }

    /// <summary>The store page entry <paramref name="index"/> opens, or null for an entry that opens nothing.</summary>
    public static string? PageOf(int index)
        => index is >= 0 and < EntriesWithPages && index < GameSettings.MoreGamesPages.Length && GameSettings.MoreGamesPages[index] is { Length: > 0 } url ? url : null;

    public void Open(int index)
    {
        if (PageOf(index) is not { } url) return;
        Sound.PlayButton();
        Links.Open(url);
    }
}

/// <summary>The more-games list as a dialog: it only shows the games, none of its entries opens anything.</summary>
public sealed class MoreGamesDialog : Dialog
{
    public Transform? container;
    public GameObject? rowPrototype;
    public readonly List<Button> entries = new();

    protected override void Awake()
    {
        base.Awake();
        if (container == null || rowPrototype == null) return;
        entries.AddRange(MoreGamesList.Fill(container, rowPrototype, MoreGamesList.LoadShipped().Take(6).ToList(), _ => false));
        // Dimmed is enough here: "coming soon" would be untrue of the games already out.
        foreach (var e in entries) e.transform.Find("Soon")?.gameObject.SetActive(false);
    }
}
