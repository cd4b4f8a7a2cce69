using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Security.Cryptography;

namespace Lexara.Engine;

/// <summary>Opens addresses outside the game (system browser, mail). Only http, https and mailto are opened.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false (and opens nothing) for any other address.</summary>
    bool OpenURL(string url);
    /// <summary>Shows a web page; on the desktop this is the system browser.</summary>
    bool ShowWebPage(string url) => OpenURL(url);
}

public static class UrlPolicy
{
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme is not ("http" or "https" or "mailto")) return false;
        if (u.Scheme != "mailto" && string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>The system browser through xdg-open, with the address as one argument and no shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool OpenURL(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            Log.Warning($"Refused to open address: {url}");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri!.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open address ({ex.Message}): {url}");
            return false;
        }
    }
}

/// <summary>
/// Runs without a window (scripts, CI) open nothing on the machine they run on: the address is logged
/// instead, so a script can still show which link was followed.
/// </summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    public bool OpenURL(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out var uri))
        {
            Log.Warning($"Refused to open address: {url}");
            return false;
        }
        Log.Info($"Headless, not opened: {uri!.AbsoluteUri}");
        return true;
    }
}

/// <summary>Test double: records what would have been opened.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool OpenURL(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out _)) return false;
        Opened.Add(url);
        return true;
    }
}

/// <summary>The device's identifier.</summary>
public interface IDeviceIdentity
{
    string deviceUniqueIdentifier { get; }
}

/// <summary>A random id made once and kept in the data folder.</summary>
public sealed class FileDeviceIdentity(string path) : IDeviceIdentity
{
    private string? id;

    public string deviceUniqueIdentifier => id ??= LoadOrCreate();

    private string LoadOrCreate()
    {
        try
        {
            if (File.Exists(path))
            {
                var s = File.ReadAllText(path).Trim();
                if (s.Length == 32 && s.All(Uri.IsHexDigit)) return s;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read ({ex.Message}); a new one is made.");
        }
        if (File.Exists(path) || Directory.Exists(path))
        {
            try { Log.Warning($"The device id file is damaged; kept as {Path.GetFileName(DamagedFiles.KeepAside(path))}."); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"The device id file is damaged and cannot be moved aside ({ex.Message})."); }
        }
        var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        AtomicFile.Save(path, fresh);
        return fresh;
    }
}

public sealed class FixedDeviceIdentity(string id) : IDeviceIdentity
{
    public string deviceUniqueIdentifier => id;
}

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface IReachability
{
    NetworkReachability internetReachability { get; }
}

/// <summary>Reachable when a non-loopback interface is up.</summary>
public sealed class DesktopReachability : IReachability
{
    public NetworkReachability internetReachability
    {
        get
        {
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                    if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }
}

public sealed class FixedReachability(bool reachable) : IReachability
{
    public bool Reachable = reachable;
    public NetworkReachability internetReachability => Reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}

/// <summary>Saves what is on screen as a PNG.</summary>
public interface IScreenCapture
{
    void CaptureScreenshot(string path);
}

/// <summary>Sound effects and music by name (effects in assets/sounds, music in assets/music).</summary>
public interface IAudio
{
    void PlayEffect(string name, float volume = 1);
    /// <summary>One effect that repeats until <see cref="StopLooping"/> (a new one replaces it).</summary>
    void PlayLooping(string name, float volume = 1);
    void StopLooping();
    /// <summary>Starts a track unless that track is already playing.</summary>
    void PlayMusic(string name, bool loop = true);
    void StopMusic();
    /// <summary>The track playing or about to, or null.</summary>
    string? CurrentMusic { get; }
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }
    float MasterVolume { get; set; }
}

/// <summary>Test double: records what it was asked to play (effects by name, music as "music:" + name).</summary>
public sealed class SilentAudio : IAudio
{
    public readonly List<string> Played = new();
    public void PlayEffect(string name, float volume = 1) => Played.Add(name);
    public void PlayLooping(string name, float volume = 1) => Played.Add("loop:" + name);
    public void StopLooping() { }
    public void PlayMusic(string name, bool loop = true)
    {
        if (CurrentMusic == name) return;
        CurrentMusic = name;
        Played.Add("music:" + name);
    }
    public void StopMusic() => CurrentMusic = null;
    public string? CurrentMusic { get; private set; }
    public float MusicVolume { get; set; } = 1;
    public float EffectsVolume { get; set; } = 1;
    public float MasterVolume { get; set; } = 1;
}
