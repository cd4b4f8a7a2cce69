/*
 * Plays ads scripts through the game's headless entry point and judges each run by what it leaves
 * on disk: object dumps, preference dumps, the save file and the log. Run must come first in a
 * test, because Json and Paths read files that the run writes. xUnit builds a new instance for
 * each test, so the temp folder is never shared between two runs.
 */
using System.Text.Json;
using Lexara.Desktop;

namespace Lexara.Desktop.Tests;

/// <summary>The repo's ads scripts, headless on fresh data folders.</summary>
public class AdsScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-ads-run-" + Guid.NewGuid().ToString("N"));
    public AdsScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private void Run(string name, string data, params string[] extra)
    {
        // Climbs from the test binaries to the folder that holds the solution file; the loop
        // relies on that file being somewhere above.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var path = Path.Combine(dir, name);
        // The script is copied with each OUT, in capitals, turned into the temp folder, so its
        // dumps land where Json looks for them.
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts", name)).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, data), "--script", path, "--seed", "5", .. extra], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
    }

    private JsonElement Json(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name))).RootElement;

    private List<string> Paths(string dump) => Json(dump).GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToList();

    [Fact]
    public void Three_solves_bring_one_interstitial_and_a_whole_shop_video_pays_150_once()
    {
        Run("ads.script", "data");
        Assert.DoesNotContain("HouseAds/Interstitial/Card", Paths("ads-two.json"));
        Assert.Contains("HouseAds/Interstitial/Card", Paths("ads-interstitial.json"));
        Assert.Contains("HouseAds/Banner", Paths("ads-interstitial.json"));
        Assert.Contains(Paths("ads-thanks.json"), p => p.StartsWith("DialogCanvas/Dialogs/SuccessBuyDialog"));
        Assert.Equal(0, Json("ads-after.json").GetProperty("fromShop").GetInt32());
        Assert.Equal(0, Json("ads-early-prefs.json").GetProperty("fromShop").GetInt32());
        Assert.DoesNotContain(Paths("ads-early.json"), p => p.StartsWith("DialogCanvas/Dialogs/SuccessBuyDialog"));
        // One payment makes 1150; a second one for the same video, or one for the video that was
        // left early, would make 1300.
        Assert.Equal(1000 + 150, Json("data/save.json").GetProperty("coins").GetInt32());
    }

    [Fact]
    public void With_loads_forced_to_fail_the_retries_come_every_35_and_45_seconds()
    {
        Run("ads-fail.script", "fail", "--ads-fail", "--verbose"); // the ad events are debug lines
        var log = File.ReadAllLines(Path.Combine(dir, "fail/state/lexara.log"));
        // Loads report after 1.5 s: videos fail at 1.5, 38, 74.5 s; interstitials at 1.5, 48, 94.5 s.
        Assert.Equal(3, log.Count(l => l.Contains("HandleRewardBasedVideoFailedToLoad event received with message: ")));
        // A failure at 1.5 s plus the 45 s pause starts the next load at 46.5 s, which reports at
        // 48 s.
        Assert.Equal(3, log.Count(l => l.Contains("HandleInterstitialFailedToLoad event received with message: ")));
        Assert.Equal(4, log.Count(l => l.Contains("Coroutine Video is work")));
        Assert.Contains(log, l => l.Contains("HandleFailedToReceiveAd event received with message: "));
    }
}
