/*
 * Tests achievement progress from entry points such as AddLetterPressed down to the saved file and
 * the change and grant events. Every test has its own data folder and an engine started by the
 * constructor, while Journal itself is static and is loaded anew with each engine. Restart
 * therefore shows what survives on disk. The last tests check the catalogue itself: its ids,
 * targets, rewards and icons.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Vantor;

namespace Lexara.Tests;

/// <summary>The journal's rules, on an engine with a data folder and the shipped catalogue.</summary>
public class JournalTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-journal-" + Guid.NewGuid().ToString("N"));
    private GameEngine e;
    /// <summary>
    /// Holds change and grant entries in the order they were raised. Restart does not empty it, so
    /// tests that compare exact sequences clear it after their setup.
    /// </summary>
    private readonly List<string> events = new();

    public JournalTests() => e = Start();

    /// <summary>
    /// Creates the engine on the test's folder and listens for events. Passing other resources
    /// swaps the catalogue while the saved progress stays in place; the previous engine must be
    /// disposed first.
    /// </summary>
    private GameEngine Start(ResourceStore? resources = null)
    {
        var engine = TestEngine.Create(dir, resources: resources);
        StatTrack.EnsureLoaded();
        AchievementEvents.OnAchievementChange += a => events.Add("change " + a.id);
        AchievementEvents.OnAchievementGrant += a => events.Add("grant " + a.id);
        return engine;
    }

    private void Restart()
    {
        e.Dispose();
        e = Start();
    }

    public void Dispose()
    {
        e.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Throws for an id that is not in the catalogue, so it cannot be used when the catalogue is
    /// empty.
    /// </summary>
    private static int Value(int id) => Journal.GetAchievement(id)!.value;

    /// <summary>
    /// Reads the disk on each use, so it shows what has really been written so far.
    /// </summary>
    private string SavedFile => File.ReadAllText(Path.Combine(dir, "SaveData/Achievements/achievement-save.json"));

    [Fact]
    public void A_tap_advances_2_and_23_and_rewrites_the_file()
    {
        Journal.AddLetterPressed();
        Assert.Equal((1, 1), (Value(2), Value(23)));
        // Carriage returns are removed so that the match on the indented JSON works with either
        // kind of line ending.
        Assert.Contains("\"id\": 23,\n      \"value\": 1", SavedFile.Replace("\r", ""));
        Journal.AddLetterPressed();
        // The file lists all 25 achievements, not just the two that moved.
        Assert.Equal(25, System.Text.Json.JsonDocument.Parse(SavedFile).RootElement.GetProperty("achievementProgressList").GetArrayLength());
        Assert.Equal(2, Value(2));
    }

    [Fact]
    public void An_overshooting_increment_grants_once_at_the_target_and_the_events_come_in_order()
    {
        var a = Journal.GetAchievement(17)!;
        // One short of the target, so adding 2 overshoots by one and the value has to stop at
        // neededValue.
        Journal.SetValue(17, a.neededValue - 1, false);
        // Setting up the value may raise events of its own, which must not mix with the sequence
        // checked below.
        events.Clear();
        Journal.Increment(17, 2);
        Assert.Equal(a.neededValue, a.value);
        Assert.True(a.completed);
        Assert.Equal(["change 17", "grant 17", "change 17"], events);
        Assert.Equal(a.points, AchievementController.CurrentAchievementScore);
        Journal.Increment(17, 1);
        Assert.Equal(a.neededValue, a.value);
        Assert.Single(events, "grant 17");
    }

    [Fact]
    public void One_entry_point_grants_in_the_order_of_its_ids()
    {
        // Ids 12 (5 levels) and 10 (10 levels) one short of their targets; 11 far from its.
        Journal.SetValue(10, 9, false);
        Journal.SetValue(12, 4, false);
        events.Clear();
        // This single call takes both over the line, 9 + 1 = 10 and 4 + 1 = 5, and the grants come
        // in id order. The change events are filtered out below.
        Journal.AddProgress(3);
        Assert.Equal(["grant 10", "grant 12"], events.Where(x => x.StartsWith("grant")));
        Assert.Equal(1, Value(3));
        Assert.Equal(1, Value(9));
        // The counter next to id 3 stays at zero, so progress in one world does not leak into
        // another.
        Assert.Equal(0, Value(4));
    }

    [Fact]
    public void A_collected_achievement_never_advances_also_after_a_restart()
    {
        // Collected is a special state kept in the value field. It counts as completed, yet adds
        // nothing to the current score.
        Journal.SetValue(2, Achievement.Collected, false);
        Journal.Save();
        Journal.AddLetterPressed();
        Assert.Equal(Achievement.Collected, Value(2));
        Restart();
        Assert.Equal(Achievement.Collected, Value(2));
        Assert.True(Journal.GetAchievement(2)!.completed);
        Assert.Equal(0, AchievementController.CurrentAchievementScore);
        Journal.AddLetterPressed();
        Assert.Equal(Achievement.Collected, Value(2));
        // Id 23 is not collected and counts both taps, one on each side of the restart.
        Assert.Equal(2, Value(23));
    }

    [Theory]
    [InlineData(24, 25, 25, 0)]
    [InlineData(25, 25, 25, 1)]
    [InlineData(26, 25, 25, 0)]
    public void Id_21_advances_only_when_all_three_counters_stand_at_exactly_25(int bombs, int reveals, int solves, int expected)
    {
        // The counters are set directly. AddHints reads them as they stand and does not raise them
        // first, so 25 matches while 24 and 26 do not.
        PlayerPrefs.SetInt("bombUsed", bombs);
        PlayerPrefs.SetInt("revealUsed", reveals);
        PlayerPrefs.SetInt("solveUsed", solves);
        Journal.AddHints(17);
        Assert.Equal(expected, Value(21));
        // These three advance by one in every case, whether or not id 21 does.
        Assert.Equal((1, 1, 1), (Value(8), Value(18), Value(17)));
    }

    [Fact]
    public void A_progress_file_with_unknown_ids_or_garbage_loads_what_it_can()
    {
        Directory.CreateDirectory(Path.Combine(dir, "SaveData/Achievements"));
        var path = Path.Combine(dir, "SaveData/Achievements/achievement-save.json");
        // Id 77 is not in the catalogue and is skipped without losing id 3 after it. Ids 1 and 3
        // load at their targets, and no grant is recorded for them.
        File.WriteAllText(path, """{"achievementProgressList":[{"id":1,"value":1},{"id":77,"value":5},{"id":3,"value":40}]}""");
        Restart();
        Assert.Equal(1, Value(1));
        Assert.True(Journal.GetAchievement(1)!.completed);
        Assert.Equal(40, Value(3));
        Assert.DoesNotContain(events, x => x.StartsWith("grant"));
        Assert.Equal(25, Journal.achievementMaster.Count);

        File.WriteAllText(path, "{ not json");
        Restart();
        // Unreadable progress counts as none: the catalogue is still there, with every value at
        // zero.
        Assert.All(Journal.achievementMaster, a => Assert.Equal(0, a.value));
    }

    [Fact]
    public void Without_a_catalogue_the_journal_is_empty_and_increments_only_warn()
    {
        using var log = new MemoryLogSink();
        var empty = Path.Combine(dir, "no-assets");
        Directory.CreateDirectory(empty);
        // Done by hand and not through Restart, which would bring the shipped catalogue back.
        e.Dispose();
        e = Start(new ResourceStore(empty));
        Assert.Empty(Journal.achievementMaster);
        Journal.AddLetterPressed();
        Assert.True(log.Contains("Achievement 2 could not be found. Double check your IDs in the Journal Manager."));
        Assert.False(File.Exists(Journal.SavePath)); // nothing to write

        // Progress already on disk stays exactly as it was while the catalogue is missing.
        Directory.CreateDirectory(Path.GetDirectoryName(Journal.SavePath)!);
        const string progress = "{\"achievementProgressList\":[{\"id\":2,\"value\":640}]}";
        File.WriteAllText(Journal.SavePath, progress);
        e.Dispose();
        e = Start(new ResourceStore(empty));
        Journal.AddLetterPressed();
        // Even a full reset must not touch the file here. The comparison below is on the exact
        // text, so a rewrite with the same values in another layout would fail too.
        Journal.ResetAllStats();
        Assert.Equal(progress, File.ReadAllText(Journal.SavePath));
        Assert.True(log.Contains("The achievement catalogue did not load; the progress file is left as it is."));

        var bad = Path.Combine(dir, "bad-assets");
        Directory.CreateDirectory(Path.Combine(bad, "JSON"));
        // Cut-off JSON must give the same empty journal as a missing catalogue, without an
        // exception at start.
        File.WriteAllText(Path.Combine(bad, "JSON", "Achievements.json"), "[1,2");
        e.Dispose();
        e = Start(new ResourceStore(bad));
        Assert.Empty(Journal.achievementMaster);
    }

    [Fact]
    public void The_catalogue_holds_ids_1_to_25_in_order_with_fair_targets()
    {
        var m = Journal.achievementMaster;
        Assert.Equal(Enumerable.Range(1, 25), m.Select(a => a.id));
        Assert.True(Value(25) == 0 && m.All(a => a.neededValue > 0));
        // The list starts at index 0, so m[1] is id 2 and m[22] is id 23, the two tap counters.
        Assert.True(m[1].neededValue >= 1000 && m[22].neededValue > m[1].neededValue); // taps
        // Skipping two leaves ids 3 to 7, one per world. Their 40 levels each add up to the 200
        // asked of id 20 below.
        Assert.All(m.Skip(2).Take(5), a => Assert.Equal(40, a.neededValue)); // worlds
        Assert.Equal(200, m[19].neededValue); // every level
        // Id 25 is left out of the reward check, though its icon is checked in the next test.
        Assert.All(Enumerable.Range(1, 24), id => Assert.Equal(AchievementIcons.RewardOf(id), m[id - 1].points));
    }

    [Fact]
    public void Every_achievement_icon_resolves_to_a_picture()
    {
        Assert.All(Enumerable.Range(1, 25), id => Assert.NotNull(Resources.LoadSprite(AchievementIcons.IconOf(id))));
    }
}
