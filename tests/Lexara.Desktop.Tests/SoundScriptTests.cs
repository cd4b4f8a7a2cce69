/*
 * Checks the game's sound at three levels: script runs judged by their log, a recording judged as
 * a WAV file, and the SDL output fed by a mixer without the game. Run and RunWith play a script in
 * a temporary folder whose data subfolder, and with it the log, is shared by the runs of one test.
 * The SDL tests choose a driver through hints, which belong to the whole process, so they set them
 * before opening the output and reset them in a finally block.
 */
using System.Buffers.Binary;
using Lexara.Desktop;
using Lexara.Engine;
using Lexara.Engine.Audio;

namespace Lexara.Desktop.Tests;

/// <summary>The sound scripts headless, and the SDL output on the drivers this machine has.</summary>
public class SoundScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-snd-" + Guid.NewGuid().ToString("N"));
    public SoundScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private string Log => Path.Combine(dir, "data", "state", "lexara.log");

    // Verbose, because the mixing lines these tests read are routine debug lines.
    private void Run(string name, params string[] extra) => RunWith(name, ["--verbose", .. extra]);

    private void RunWith(string name, string[] extra)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Lexara.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, File.ReadAllText(Path.Combine(root, "tools/scripts", name)).Replace("OUT", dir));
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", path, "--seed", "2", .. extra], new StringWriter(), err);
        Assert.True(code == 0, err.ToString());
    }

    [Fact]
    public void Effects_switched_off_stay_off_after_a_restart_and_a_click_is_mixed_once_back_on()
    {
        Run("sound-off.script");
        Run("sound-on.script");
        var lines = File.ReadAllLines(Log);
        // The log keeps the lines of both runs, so the last start marks where the second one
        // begins.
        int secondStart = Array.FindLastIndex(lines, l => l.Contains("Lexara starting"));
        int on = Array.FindIndex(lines, secondStart, l => l.Contains("[Sound] effects on"));
        // Also catches a missing line, for which FindIndex gives -1.
        Assert.True(on > secondStart);
        // From the restart up to the switch no effect may be mixed; the click's effect has to come
        // after it.
        Assert.DoesNotContain(lines[secondStart..on], l => l.Contains("[Audio] mixed effect"));
        Assert.Contains(lines[on..], l => l.Contains("[Audio] mixed effect: button"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_lines_reach_the_log_file_only_when_verbose(bool verbose)
    {
        RunWith("sound-off.script", verbose ? ["--verbose"] : []);
        var log = File.ReadAllText(Log);
        Assert.Contains("Lexara starting", log);
        Assert.Contains("[Sound] effects off", log);
        Assert.Equal(verbose, log.Contains("[ScreenController] Showing screen settings"));
        Assert.Equal(verbose, log.Contains("[Audio] mixed effect: button"));
    }

    [Fact]
    public void Solving_level_one_can_be_recorded_and_stays_below_full_scale()
    {
        var wav = Path.Combine(dir, "level1.wav");
        Run("record-level1.script", "--record-audio", wav);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A plain WAV header takes 44 bytes, and the four at offset 40 hold the length of the
        // sample data, so a file of 1044 bytes must state 1000.
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        var clip = AudioClip.FromWav("rec", bytes);
        Assert.InRange(clip.Seconds, 6, 12);
        float peak = clip.Samples.Max(Math.Abs);
        // The lower bound rules out a silent recording; the upper one allows a small margin above
        // the mixer's ceiling.
        Assert.InRange(peak, 0.05f, Mixer.Ceiling + 0.001f);
        var log = File.ReadAllText(Log);
        foreach (var name in new[] { "tile_place", "tile_back", "solve", "music: menus", "music: board" })
            Assert.Contains(name, log);
    }

    [Fact]
    public void A_recording_needs_headless_and_a_wav_name()
    {
        var err = new StringWriter();
        // Exit code 2 stands for refused arguments, first for the missing headless option and then
        // for the wrong file extension.
        Assert.Equal(2, Program.Run(["--record-audio", Path.Combine(dir, "x.wav")], new StringWriter(), err));
        Assert.Equal(2, Program.Run(["--headless", "--record-audio", Path.Combine(dir, "x.mp3")], new StringWriter(), err));
        Assert.Contains("WAV", err.ToString());
    }

    [Theory]
    [InlineData("lexara-no-such-driver", false)]
    [InlineData("dummy", true)]
    public void With_no_device_the_game_is_silent_and_with_one_the_mixer_is_drained(string driver, bool opens)
    {
        // The hint is what SDL_AUDIO_DRIVER sets from outside (the process environment is not SDL's to see).
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_AUDIO_DRIVER, driver);
        using var log = new MemoryLogSink();
        try
        {
            var mixer = new Mixer();
            using (var output = new SdlAudioOutput(mixer))
            {
                Assert.Equal(opens, output.Open);
                // The samples are zeros, since what counts here is whether the voice is consumed
                // and not how it sounds.
                mixer.Play(new AudioClip("c", new float[2 * 2205]), AudioBus.Effects);
                // The deadline keeps a stalled device from hanging the test. With no device the
                // loop is skipped at once and the voice stays in the mixer, giving a count of 1.
                var until = DateTime.UtcNow.AddSeconds(3);
                while (opens && mixer.VoiceCount > 0 && DateTime.UtcNow < until) Thread.Sleep(20);
                Assert.Equal(opens ? 0 : 1, mixer.VoiceCount);
            }
            if (!opens) Assert.Single(log.Messages, m => m.Contains("plays silently"));
        }
        finally
        {
            SDL.SDL3.SDL_ResetHint(SDL.SDL3.SDL_HINT_AUDIO_DRIVER);
        }
    }

    [Fact]
    public void The_disk_driver_receives_exactly_what_was_mixed()
    {
        var file = Path.Combine(dir, "disk.raw");
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_AUDIO_DRIVER, "disk");
        SDL.SDL3.SDL_SetHint(SDL.SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, file);
        try
        {
            var mixer = new Mixer();
            var tone = new float[AudioClip.Rate / 10];
            for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / AudioClip.Rate);
            using (var output = new SdlAudioOutput(mixer))
            {
                Assert.True(output.Open);
                mixer.Play(new AudioClip("tone", tone, 1), AudioBus.Effects);
                var until = DateTime.UtcNow.AddSeconds(3);
                while (mixer.VoiceCount > 0 && DateTime.UtcNow < until) Thread.Sleep(20);
                // An empty mixer does not mean that the last block has reached the file, so the
                // driver gets a little longer before the output is closed.
                Thread.Sleep(100);
            }
            var bytes = File.ReadAllBytes(file);
            var written = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes, 0, written, 0, written.Length * 4);
            // Float stereo as asked: the tone's peak on both sides, nothing louder.
            Assert.InRange(written.Max(), 0.49f, 0.501f);
            Assert.InRange(written.Min(), -0.501f, -0.49f);
            // The sine starts at zero, so the first sample that is not zero is the left one of its
            // frame and the next is the right one; the mono tone must give both the same value.
            int first = Array.FindIndex(written, v => v != 0);
            Assert.Equal(written[first], written[first + 1]);
        }
        finally
        {
            SDL.SDL3.SDL_ResetHint(SDL.SDL3.SDL_HINT_AUDIO_DRIVER);
            SDL.SDL3.SDL_ResetHint(SDL.SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
        }
    }
}
