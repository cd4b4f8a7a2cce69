/*
 * Checks the services that link the engine to its surroundings: opening addresses, the stored
 * device id, translations read from JSON files, and log sinks. The tests don't depend on each
 * other; those that need files use uniquely named temporary paths and delete them as their last
 * step. RecordingUrlOpener takes the place of a real browser and lists what it would have opened.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Engine.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://exa mple.org/\n--x", false)]
    [InlineData("", false)]
    [InlineData("example.org", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool allowed)
    {
        // The policy and the opener must agree. A refused address makes OpenURL return false and
        // leaves nothing in Opened, so the expected count is 0 or 1.
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url, out _));
        var opener = new RecordingUrlOpener();
        Assert.Equal(allowed, opener.OpenURL(url));
        Assert.Equal(allowed ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void Device_id_is_made_once_and_kept()
    {
        var path = Path.Combine(Path.GetTempPath(), "lexara-id-" + Guid.NewGuid().ToString("N"));
        var a = new FileDeviceIdentity(path).deviceUniqueIdentifier;
        // A second instance on the same path has only the file to go by, so equal ids show that
        // the first one stored its id there.
        var b = new FileDeviceIdentity(path).deviceUniqueIdentifier;
        Assert.Equal(a, b);
        Assert.Matches("^[0-9a-f]{32}$", a);
        // File content that is not an id must not be handed out as one.
        File.WriteAllText(path, "garbage");
        Assert.NotEqual("garbage", new FileDeviceIdentity(path).deviceUniqueIdentifier);
        File.Delete(path);
    }

    [Fact]
    public void A_text_showing_a_term_retranslates_and_the_language_is_remembered()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lexara-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "en.json"), "{\"play\":\"PLAY\",\"only_en\":\"Only English\"}");
        // German leaves out only_en on purpose, so that term has to fall back to the English text.
        File.WriteAllText(Path.Combine(dir, "de.json"), "{\"play\":\"SPIELEN\"}");
        using var e = TestEngine.Create();
        var loc = new JsonLocalization(dir, e.Services.Prefs);
        e.Services.Localization = loc;
        var root = e.Canvas();
        var t = new GameObject("t").AddComponent<Text>();
        t.transform.SetParent(root.transform);
        var fallback = new GameObject("f").AddComponent<Text>();
        t.term = "play";
        fallback.term = "only_en";
        Assert.Equal("PLAY", t.text);
        loc.SetLanguage("German", "de");
        Assert.Equal("SPIELEN", t.text);
        Assert.Equal("Only English", fallback.text);
        // A new instance over the same Prefs shows that the language is stored there and not just
        // held by loc.
        Assert.Equal("de", new JsonLocalization(dir, e.Services.Prefs).CurrentLanguageCode);
        t.gameObject.SetActive(false);
        loc.SetLanguage("English", "en");
        // A hidden text is not retranslated, so it still shows the German word after the switch to
        // English.
        Assert.Equal("SPIELEN", t.text);
        t.gameObject.SetActive(true); // catches up when shown again
        Assert.Equal("PLAY", t.text);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Logged_lines_reach_every_sink_and_tests_can_read_them()
    {
        // This sink receives lines without an AddSink call, unlike the file sink below.
        using var mem = new MemoryLogSink();
        var file = Path.Combine(Path.GetTempPath(), "lexara-log-" + Guid.NewGuid().ToString("N") + ".log");
        using (var f = new FileLogSink(file))
        {
            Log.AddSink(f);
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            // Taken out before the block disposes it, so no later line is sent to a closed file.
            Log.RemoveSink(f);
        }
        Assert.Equal(1, mem.Count("[ScreenController] There is no screen on the back stack to go back to."));
        // The file puts the level in front of the message, while the memory sink above is matched
        // on the bare message.
        Assert.Contains("warn  [ScreenController]", File.ReadAllText(file));
        File.Delete(file);
    }
}
