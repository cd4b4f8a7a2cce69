/*
 * Checks the sound code and the desktop settings without a sound device. The mixer tests ask for a
 * number of frames and get them at once, so time passes only by what they render and results can
 * be worked out sample by sample. Buffers are interleaved stereo, left then right. Small clips and
 * WAV files are built in memory, while the music and effect tests read the game's own assets. The
 * settings tests at the end work in a temporary folder of their own.
 */
using System.Buffers.Binary;
using Lexara.Engine;
using Lexara.Engine.Audio;

namespace Lexara.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// Makes a stereo clip, hence two samples a frame. With one value throughout, an output sample
    /// shows directly which gains were applied.
    /// </summary>
    private static AudioClip Constant(string name, float value, int frames)
    {
        var s = new float[frames * 2];
        Array.Fill(s, value);
        return new AudioClip(name, s);
    }

    /// <summary>
    /// Moves the mixer on by this many frames; frame f starts at index 2 * f of the result.
    /// </summary>
    private static float[] Render(Mixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Render(buf);
        return buf;
    }

    [Fact]
    public void Several_effects_sum_each_at_its_own_gain_and_end_on_their_own()
    {
        var m = new Mixer();
        m.Play(Constant("a", 0.2f, 100), AudioBus.Effects, 1);
        m.Play(Constant("b", 0.2f, 50), AudioBus.Effects, 0.5f);
        // 0.2 * 1 + 0.2 * 0.5 = 0.3 while both clips play.
        var out1 = Render(m, 40);
        Assert.All(out1, v => Assert.Equal(0.3f, v, 4));
        var out2 = Render(m, 40); // b ends after 10 more frames
        Assert.Equal(0.3f, out2[0], 4);
        // Frame 20 of this block is frame 60 overall: the second clip stopped at 50, so only the
        // first one's 0.2 is left.
        Assert.Equal(0.2f, out2[2 * 20], 4);
        // The first clip has 20 of its 100 frames left, so it ends inside this block and its voice
        // must be gone.
        Render(m, 40);
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void Music_loops_without_a_gap_and_answers_to_its_bus_and_the_master()
    {
        var m = new Mixer();
        var ramp = new float[10 * 2];
        // Each frame has its own value, from 0 to 0.45, so an output sample tells which frame of
        // the loop was played.
        for (int i = 0; i < 10; i++) ramp[2 * i] = ramp[2 * i + 1] = i / 20f;
        int id = m.Play(new AudioClip("loop", ramp), AudioBus.Music, 1, loop: true);
        // 25 frames are two and a half rounds, so the loop point is crossed twice within one
        // block.
        var out1 = Render(m, 25);
        for (int f = 0; f < 25; f++) Assert.Equal(f % 10 / 20f, out1[2 * f], 5);
        m.MusicVolume = 0.5f;
        m.MasterVolume = 0.5f;
        m.EffectsVolume = 0; // not the music's bus
        var out2 = Render(m, 10);
        // Bus and master multiply, 0.5 * 0.5 = 0.25, which makes this sample 0.25 * 0.25 = 0.0625.
        Assert.Equal(5 / 20f * 0.25f, out2[0], 5); // frame 25 is index 5 of the ramp
        Assert.True(m.IsPlaying(id));
        // A paused mixer still fills the buffer, with silence, and its voices keep their place.
        m.Paused = true;
        Assert.All(Render(m, 30), v => Assert.Equal(0, v));
        m.Paused = false;
        Assert.Equal(5 / 20f * 0.25f, Render(m, 1)[0], 5); // frame 35 is index 5 again: nothing was skipped while paused
        m.Stop(id);
        Assert.All(Render(m, 5), v => Assert.Equal(0, v));
    }

    [Fact]
    public void The_limiter_keeps_a_loud_pile_under_full_scale_and_lets_go_afterwards()
    {
        var m = new Mixer();
        // Eight clips at 0.9 would add up to 7.2, far over full scale.
        for (int i = 0; i < 8; i++) m.Play(Constant("loud", 0.9f, 2000), AudioBus.Effects);
        var loud = Render(m, 2000);
        Assert.All(loud, v => Assert.True(Math.Abs(v) <= Mixer.Ceiling + 1e-6f));
        Assert.True(m.PeakOut <= Mixer.Ceiling + 1e-6f);
        // The loud clips were exactly as long as the block above, so this one plays alone and
        // shows only what the limiter still does.
        m.Play(Constant("soft", 0.1f, AudioClip.Rate), AudioBus.Effects);
        var soft = Render(m, AudioClip.Rate);
        // The index is the left sample of the last frame, one second later, when the limiter must
        // have let go.
        Assert.Equal(0.1f, soft[^2], 3); // gain has recovered to 1
    }

    [Fact]
    public void A_burst_of_clicks_is_capped_by_cutting_the_oldest()
    {
        var m = new Mixer();
        for (int i = 0; i < Mixer.MaxEffectVoices + 10; i++) m.Play(Constant("c", 0.01f, 1000), AudioBus.Effects);
        m.Play(Constant("m", 0.01f, 1000), AudioBus.Music, loop: true);
        // The cap counts effects only: the ten surplus clicks are cut, and the music voice comes
        // on top.
        Assert.Equal(Mixer.MaxEffectVoices + 1, m.VoiceCount);
    }

    /// <summary>
    /// Builds a WAV file with the plain 44-byte header: 36 is the header after the first 8 bytes,
    /// 16 the length of the format chunk. The byte rate at 28 and the block size at 32 stay 0, so
    /// the reader has to manage without them.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] data)
    {
        var h = new byte[44];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), rate);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), (short)bits);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), data.Length);
        return [.. h, .. data];
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128: (192 - 128) / 128 = 0.5. The wider ones are signed
    /// and little-endian: 0x4000 is 16384 / 32768 = 0.5, and 0xC00000 is -4194304 / 8388608 = -0.5.
    /// Format 3 holds floats, which are taken as they are.
    /// </summary>
    public static TheoryData<int, int, byte[], float> WavCases => new()
    {
        { 1, 8, new byte[] { 192 }, 0.5f },
        { 1, 16, new byte[] { 0x00, 0x40 }, 0.5f },
        { 1, 24, new byte[] { 0x00, 0x00, 0xC0 }, -0.5f },
        { 3, 32, BitConverter.GetBytes(0.25f), 0.25f },
    };

    [Theory, MemberData(nameof(WavCases))]
    public void Wav_samples_of_every_common_format_read_as_floats_and_mono_plays_on_both_sides(int format, int bits, byte[] sample, float expected)
    {
        var clip = AudioClip.FromWav("x", Wav(format, bits, 1, AudioClip.Rate, sample));
        Assert.Equal((1, 1), (clip.Frames, clip.Channels));
        Assert.Equal(expected, clip.Samples[0], 4);
        var m = new Mixer();
        m.Play(clip, AudioBus.Effects, 0.5f);
        var out1 = Render(m, 1);
        // The single mono sample has to appear at the same level on the left and on the right.
        Assert.Equal((expected * 0.5f, expected * 0.5f), (out1[0], out1[1]));
    }

    [Fact]
    public void Another_rate_is_resampled_and_a_file_that_is_no_wav_is_refused()
    {
        // 200 bytes are 100 mono 16-bit samples; at half the mixer's rate they must become 200
        // frames.
        var half = new byte[100 * 2];
        var clip = AudioClip.FromWav("low", Wav(1, 16, 1, AudioClip.Rate / 2, half));
        Assert.Equal(200, clip.Frames);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", "RIFF0000WAVX"u8.ToArray()));
        // This header is well formed, but its coding, format 2 at 4 bits, is not one the reader
        // takes. It must fail with the same exception as a file that is no WAV.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", Wav(2, 4, 1, 8000, new byte[4])));
    }

    [Fact]
    public void The_music_loops_last_at_least_a_minute_and_join_up_without_a_click()
    {
        var root = ResourceStore.FindAssetsRoot();
        foreach (var name in new[] { "menus", "board" })
        {
            var clip = AudioClip.Load(Path.Combine(root, "music", name + ".ogg"));
            Assert.True(clip.Seconds >= 60, name + " is " + clip.Seconds + " s");
            var s = clip.Samples;
            int ch = clip.Channels;
            // The jump from the last frame to the first, in the first channel.
            float wrap = Math.Abs(s[0] - s[^ch]);
            float typical = 0;
            // The largest step between neighbouring frames in the first 4410. The loop point
            // passes when its jump is no larger than what the music does there anyway. The index
            // starts at the second frame, so that there is one before it.
            for (int i = ch; i < ch * 4410; i += ch) typical = Math.Max(typical, Math.Abs(s[i] - s[i - ch]));
            Assert.True(wrap <= typical, $"{name}: the loop point jumps {wrap}, steps elsewhere up to {typical}");
            Assert.True(s.Max(Math.Abs) < 1);
        }
    }

    [Fact]
    public void Streamed_music_plays_the_whole_decode_sample_for_sample_across_its_loop_point()
    {
        var path = Path.Combine(ResourceStore.FindAssetsRoot(), "music", "menus.ogg");
        var whole = AudioClip.Load(path);
        var stream = StreamedClip.TryOpen(path)!;
        Assert.Equal(whole.Channels, stream.Channels);
        // Two mixers with the same settings run side by side, so any difference in their output
        // comes from the streaming.
        var a = new Mixer();
        var b = new Mixer();
        a.Play(whole, AudioBus.Music, 1, loop: true);
        b.Play(stream, AudioBus.Music, 1, loop: true);
        const int block = 4093; // divides neither the length nor a decoder packet
        // Goes one second past the end, so the blocks also cover the loop point and the start of
        // the second round.
        for (int done = 0; done < whole.Frames + AudioClip.Rate; done += block)
        {
            var x = Render(a, block);
            var y = Render(b, block);
            // Compares for exact equality. The length of the equal part is in samples, so half of
            // it gives the frame of the first difference.
            int off = x.AsSpan().CommonPrefixLength(y);
            Assert.True(off == x.Length, $"frame {done + off / 2} differs");
        }
    }

    [Fact]
    public void A_streamed_clip_plays_in_one_voice_at_a_time_and_ends_unless_it_loops()
    {
        var stream = StreamedClip.TryOpen(Path.Combine(ResourceStore.FindAssetsRoot(), "music", "board.ogg"))!;
        var m = new Mixer();
        int first = m.Play(stream, AudioBus.Music);
        Render(m, 1000);
        int second = m.Play(stream, AudioBus.Music); // from the start again, and the first voice gives way
        var again = Render(m, 1000);
        Assert.False(m.IsPlaying(first));
        var fresh = new Mixer();
        fresh.Play(StreamedClip.TryOpen(Path.Combine(ResourceStore.FindAssetsRoot(), "music", "board.ogg"))!, AudioBus.Music);
        // A newly opened stream in an unused mixer is the reference: the restarted clip must match
        // it from the first sample and carry nothing over from the first voice.
        Assert.Equal(Render(fresh, 1000), again);
        // Renders a second at a time, 70 at most, so a clip that never ended would fail the test
        // instead of hanging it.
        for (int i = 0; i < 70 && m.IsPlaying(second); i++) Render(m, AudioClip.Rate);
        Assert.False(m.IsPlaying(second));
    }

    [Fact]
    public void A_streamed_file_damaged_in_the_middle_plays_what_it_can_and_ends_without_throwing()
    {
        var bytes = File.ReadAllBytes(Path.Combine(ResourceStore.FindAssetsRoot(), "music", "menus.ogg"));
        // Overwrites the fifth of the file from 40 to 60 percent, leaving its start readable so
        // that it still opens. The fixed seed gives the same damage in every run.
        new Random(7).NextBytes(bytes.AsSpan(bytes.Length * 2 / 5, bytes.Length / 5));
        var path = Path.Combine(Path.GetTempPath(), $"damaged-{Guid.NewGuid():N}.ogg");
        File.WriteAllBytes(path, bytes);
        try
        {
            var m = new Mixer();
            int id = m.Play(StreamedClip.TryOpen(path)!, AudioBus.Music);
            Assert.Contains(Render(m, AudioClip.Rate), v => v != 0);
            for (int i = 0; i < 70 && m.IsPlaying(id); i++) Render(m, AudioClip.Rate);
            Assert.False(m.IsPlaying(id));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Every_effect_is_short_and_below_full_scale()
    {
        var dir = Path.Combine(ResourceStore.FindAssetsRoot(), "sounds");
        var files = Directory.GetFiles(dir, "*.wav");
        // Without a least number an empty folder would pass, as the loop would have nothing to
        // check.
        Assert.True(files.Length >= 11);
        foreach (var f in files)
        {
            var clip = AudioClip.Load(f);
            Assert.InRange(clip.Seconds, 0.02, 2);
            // -3 dBFS is about 0.708, so 0.75 leaves a little room above it.
            Assert.True(clip.Samples.Max(Math.Abs) < 0.75f, Path.GetFileName(f)); // at or under −3 dBFS
        }
    }

    [Fact]
    public void A_recording_holds_what_was_mixed_frame_by_frame_of_game_time()
    {
        var path = Path.Combine(Path.GetTempPath(), "lexara-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        var m = new Mixer();
        // The block ends before the file is loaded, because the recorder must have finished and
        // closed it by then.
        using (var rec = new WavRecorder(m, path))
        {
            m.Play(Constant("c", 0.5f, 441), AudioBus.Effects);
            // Sixty steps of 1/60 second have to add up to exactly one second of frames, with none
            // lost to rounding.
            for (int i = 0; i < 60; i++) rec.Advance(1 / 60.0);
            Assert.Equal(0.5f, rec.Peak, 3);
        }
        var back = AudioClip.Load(path);
        File.Delete(path);
        Assert.Equal(AudioClip.Rate, back.Frames);
        Assert.Equal(0.5f, back.Samples[0], 3);
        // The clip has 441 frames, so this is the first sample after it, and silence must have
        // been recorded too.
        Assert.Equal(0, back.Samples[2 * 441]);
        Assert.Equal(2, back.Channels);
    }
}

public class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder, so a test can start without one.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lexara-cfg-" + Guid.NewGuid().ToString("N"));
    private string File_ => Path.Combine(dir, DesktopSettings.FileName);
    /// <summary>
    /// A missing folder raises DirectoryNotFoundException, which is an IOException, so tests that
    /// wrote nothing end quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Defaults_then_a_change_is_saved_told_and_read_back()
    {
        // Neither file nor folder exists yet: loading gives the defaults, and the change below has
        // to create both.
        var s = DesktopSettings.Load(File_);
        Assert.Equal((false, false, false, 1f), (s.Fullscreen, s.PauseOnFocusLoss, s.ReducedMotion, s.MasterVolume));
        int told = 0;
        s.Changed += _ => told++;
        s.Change(x => { x.ReducedMotion = true; x.MasterVolume = 1.7f; });
        // Two values changed in one call are announced once.
        Assert.Equal(1, told);
        var again = DesktopSettings.Load(File_);
        Assert.True(again.ReducedMotion);
        // The 1.7 given above comes back as 1, the top of the range.
        Assert.Equal(1f, again.MasterVolume);
    }

    /// <summary>
    /// A value out of range is no damage: -2 becomes 0 and the file stays. Broken JSON and JSON
    /// whose root is not an object both give the defaults and move the file away.
    /// </summary>
    [Theory]
    [InlineData("{\"fullscreen\":true,\"someLaterOption\":3}", true, 1f, false)]
    [InlineData("{\"masterVolume\":-2}", false, 0f, false)]
    [InlineData("{\"fullscreen\":", false, 1f, true)]
    [InlineData("[1,2]", false, 1f, true)]
    public void Unknown_keys_are_ignored_values_clamped_and_a_damaged_file_set_aside(string text, bool fullscreen, float volume, bool damaged)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(File_, text);
        var s = DesktopSettings.Load(File_);
        Assert.Equal(fullscreen, s.Fullscreen);
        Assert.Equal(volume, s.MasterVolume);
        var aside = Directory.GetFiles(dir, DesktopSettings.FileName + ".bad-*");
        // The file set aside must hold the exact old text, so nothing the player wrote is lost; in
        // the other rows there must be none.
        Assert.Equal(damaged ? [text] : [], aside.Select(File.ReadAllText));
    }

    [Fact]
    public void The_config_folder_is_xdg_config_not_the_data_folder()
    {
        var home = Path.Combine(dir, "home");
        // The environment is passed in as a function, so the test neither reads nor changes the
        // real variables.
        var p = DataPaths.Resolve(null, v => v switch { "HOME" => home, "XDG_CONFIG_HOME" => Path.Combine(dir, "cfg"), _ => null });
        Assert.Equal(Path.Combine(dir, "cfg", "Lexara", "settings.json"), p.SettingsFile);
        // An empty variable counts as unset and falls back to .config under the home folder.
        var q = DataPaths.Resolve(null, v => v switch { "HOME" => home, "XDG_CONFIG_HOME" => "", _ => null });
        Assert.Equal(Path.Combine(home, ".config", "Lexara"), q.ConfigDir);
        // With a data folder given outright, the configuration goes inside it.
        Assert.Equal(Path.Combine(dir, "d", "config"), DataPaths.Resolve(Path.Combine(dir, "d")).ConfigDir);
    }
}
