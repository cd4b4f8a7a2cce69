/*
 * Runs the game inside the test process through Program.Run with --headless and a script, then
 * judges the run by its exit code, its error text and the files it left. The scripts, pictures,
 * dumps and data folders lie under one temporary folder, made in the constructor and deleted in
 * Dispose; xUnit builds a new instance for each test case, so no two cases share it. Runs that
 * must start as a new player get a data folder not used before.
 */
using System.Diagnostics;
using System.Text.Json;
using Lexara.Desktop;
using SkiaSharp;

namespace Lexara.Desktop.Tests;

public class HeadlessRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-run-" + Guid.NewGuid().ToString("N"));
    public HeadlessRunTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// An IOException while deleting is swallowed, so a file still in use does not fail a test
    /// whose checks have passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// A format string: {0} is the picture, {1} the dump and {2} the prefs file. Any other brace
    /// added to it would have to be doubled, or string.Format would throw.
    /// </summary>
    internal const string Script = """
        # from the start scene into the game scene and onto the game screen
        frames 10
        # a fresh data folder: the terms come first
        click ButtonAgree
        wait 0.4
        click buttonPlay
        wait 0.6
        click Canvas/MainScreen/ButtonPlay
        wait 0.5
        shot {0}
        dump {1}
        prefs {2}
        quit
        """;

    /// <summary>
    /// The name keeps the runs apart in the shared folder: "a" gives the script a and the outputs
    /// a.png, a.json and a.prefs.json.
    /// </summary>
    private string WriteScript(string name)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, string.Format(Script, Path.Combine(dir, name + ".png"), Path.Combine(dir, name + ".json"), Path.Combine(dir, name + ".prefs.json")));
        return path;
    }

    /// <summary>
    /// Looks at every fifth pixel in both directions, so a 100 by 100 picture gives 400 samples. At
    /// least 51 different colours must turn up, which a plain fill cannot reach.
    /// </summary>
    internal static void AssertNotBlank(string png)
    {
        Assert.True(File.Exists(png), png + " missing");
        using var bmp = SKBitmap.Decode(png);
        var colours = new HashSet<SKColor>();
        for (int y = 0; y < bmp.Height; y += 5) for (int x = 0; x < bmp.Width; x += 5) colours.Add(bmp.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"{png}: only {colours.Count} colours");
    }

    [Fact]
    public void A_headless_script_reaches_the_game_screen_and_saves_a_picture_the_same_way_every_run()
    {
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", WriteScript("a"), "--seed", "7"], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        AssertNotBlank(Path.Combine(dir, "a.png"));
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "a.json")));
        Assert.Equal(1, dump.RootElement.GetProperty("sceneIndex").GetInt32());
        var paths = dump.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()).ToList();
        Assert.Contains("Canvas/GameScreen/Pictures/e1_card/e1", paths);
        // The letters all have the same path, so the paths are kept as a list and counted; a set
        // would shrink them to one.
        Assert.Equal(16, paths.Count(p => p == "Canvas/GameScreen/LettersBoard/Letter"));

        // The second run needs its own data folder, because the script begins by agreeing to the
        // terms, which a used folder would not ask for again. With the same seed and script steps
        // the two pictures must match byte for byte.
        code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data2"), "--script", WriteScript("b"), "--seed", "7"], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "a.png")), File.ReadAllBytes(Path.Combine(dir, "b.png")));
    }

    [Fact]
    public void A_script_error_names_the_line_and_exits_with_1()
    {
        var path = Path.Combine(dir, "bad.txt");
        File.WriteAllText(path, "frames 2\nclick NoSuchThing\n");
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "d"), "--script", path], new StringWriter(), err);
        Assert.Equal(1, code);
        Assert.Contains("script line 2: no such object 'NoSuchThing'", err.ToString());
    }

    /// <summary>
    /// The file cases fail for different reasons: /proc takes no new files, {plain} is a file used
    /// as a folder, and {long} is a name of 300 characters where Linux file systems commonly allow
    /// 255 bytes. "/Canvas" names an object that cannot be clicked, while "/" names none. The wait
    /// of 1e39 is beyond even a float's range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("shot /proc/self/x.png", "script line 2: 'shot' failed: ")]
    [InlineData("dump {plain}/x.json", "script line 2: 'dump' failed: ")]
    [InlineData("prefs {long}.json", "script line 2: 'prefs' failed: ")]
    [InlineData("shot a\u0001b.png", "script line 2: 'shot' needs a file name without control characters")]
    [InlineData("click /Canvas", "script line 2: '/Canvas' is not clickable")]
    [InlineData("click /", "script line 2: no such object '/'")]
    [InlineData("wait 1e39", "script line 2: 'wait' needs seconds from 0 to 3600, not '1e39'")]
    public void A_line_the_game_cannot_carry_out_names_its_line_and_exits_with_1(string line, string message)
    {
        var plain = Path.Combine(dir, "plain");
        File.WriteAllText(plain, "x");
        var path = Path.Combine(dir, "bad.txt");
        // Attribute arguments must be constants, so paths inside this test's folder stand as
        // placeholders in the rows and are filled in here.
        File.WriteAllText(path, "frames 2\n" + line.Replace("{plain}", plain).Replace("{long}", Path.Combine(dir, new string('n', 300))).Replace("\\u0001", "\u0001") + "\n");
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "d"), "--script", path], new StringWriter(), err);
        Assert.Equal(1, code);
        Assert.Contains(message, err.ToString());
        // .NET begins each stack trace line this way, so the player must get the message alone and
        // not an exception's trace.
        Assert.DoesNotContain("   at ", err.ToString());
    }

    [Fact]
    public void A_link_followed_headless_is_logged_and_opens_nothing_on_the_machine()
    {
        var path = Path.Combine(dir, "link.txt");
        var dump = Path.Combine(dir, "link.json");
        // The wait before the dump gives a failure message time to appear on screen, so that its
        // absence from the dump means something.
        File.WriteAllText(path, $"frames 10\nclick ButtonTerms\nwait 0.5\ndump {dump}\nquit\n");
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", path], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
        var log = File.ReadAllText(Path.Combine(dir, "data", "state", "lexara.log"));
        Assert.Contains("Headless, not opened: https://lexara.example/terms", log);
        // Nothing failed, so the player is not told it could not be opened.
        Assert.DoesNotContain("Could not open", File.ReadAllText(dump));
    }
}
