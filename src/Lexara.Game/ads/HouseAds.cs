using Lexara.Engine;

namespace Lexara.Ads;

// The desktop has no ads network, so the game promotes its own features through a service shaped like
// a mobile ads SDK: objects load after a delay (or fail by the fill rate), show, and report their
// events from the game's own frame loop, so every handler runs on the main thread.

public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public enum AdPosition { Top, Bottom }

public sealed class AdSize
{
    public static readonly AdSize SmartBanner = new();
}

public static class MobileAds
{
    public static string? AppId { get; private set; }

    public static void Initialize(string appId)
    {
        AppId = appId;
        Log.Debug("[HouseAds] started with app id " + appId);
    }
}

/// <summary>What every ad object shares: loading with a delay and a fill rate.</summary>
public abstract class HouseAd
{
    public string AdUnitId { get; }
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
    protected bool loaded;
    private ScheduledCall? pending;

    protected HouseAd(string unitId) => AdUnitId = unitId;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request)
    {
        var host = HouseAdsHost.Instance;
        if (host == null) { Log.Warning("[HouseAds] no ads host; nothing loads"); return; }
        pending?.Cancel();
        loaded = false;
        pending = host.Invoke(() =>
        {
            pending = null;
            if (AdSettings.ForceLoadFailure) Fail("No fill (loads are forced to fail)");
            else if (host.Draw() >= AdSettings.FillRate) Fail("No fill");
            else
            {
                loaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
        }, AdSettings.LoadDelay);
    }

    private void Fail(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);

    public virtual void Destroy()
    {
        pending?.Cancel();
        loaded = false;
    }
}

/// <summary>A slim strip of promotions along the bottom of the window.</summary>
public sealed class BannerView(string unitId, AdSize size, AdPosition position) : HouseAd(unitId)
{
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;

    public void Show() => HouseAdsHost.Instance?.ShowBanner(this, true);
    public void Hide() => HouseAdsHost.Instance?.ShowBanner(this, false);

    public override void Destroy()
    {
        base.Destroy();
        Hide();
    }
}

/// <summary>A full-window promotion card with a close button.</summary>
public sealed class InterstitialAd(string unitId) : HouseAd(unitId)
{
    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        HouseAdsHost.Instance?.ShowInterstitial(this);
    }
}

/// <summary>The one shared rewarded video: a full-window card that pays when its countdown ends.</summary>
public sealed class RewardBasedVideoAd : HouseAd
{
    private static RewardBasedVideoAd? instance;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;

    private RewardBasedVideoAd() : base("") { }

    public static RewardBasedVideoAd Instance => instance ??= new RewardBasedVideoAd();

    /// <summary>A new run of the app starts with a fresh shared object.</summary>
    public static void ResetShared() => instance = null;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        LoadAd(request);
    }

    public string UnitId { get; private set; } = "";

    public void Show()
    {
        if (!loaded) return;
        // One full-window ad at a time: a video asked for over another ad stays loaded for later.
        if (HouseAdsHost.Instance?.FullWindowUp == true) { Log.Debug("[HouseAds] a full-window ad is already up"); return; }
        loaded = false;
        HouseAdsHost.Instance?.ShowVideo(this);
    }

    internal void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    internal void RaiseRewarded() => OnAdRewarded?.Invoke(this, new Reward("coins", 1));
}
