using Toybox.Engine;

namespace Toybox.App.Services;

/// <summary>Analytics events the host and the menu send.</summary>
public interface IAnalytics
{
    void FASetEvent(string name, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The interstitial ad request the host makes on its pacing counts.</summary>
public interface IInterstitialAds
{
    void ShowInterstitial();
}

/// <summary>The remote numbers that pace interstitial requests (toy starts and returns home between two).</summary>
public interface IAdPacingSettings
{
    int StartToyCount { get; }
    int HomeCount { get; }
}

/// <summary>Offline analytics: events are only written to the debug log.</summary>
public sealed class OfflineAnalytics : IAnalytics
{
    public void FASetEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Log.Debug($"Analytics (offline): {name} {string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value))}");
}

/// <summary>Offline ads: a request is logged and nothing is shown.</summary>
public sealed class OfflineAds : IInterstitialAds
{
    public int Requests { get; private set; }
    public void ShowInterstitial() { Requests++; Log.Debug("Interstitial requested (offline, nothing shown)"); }
}

/// <summary>Pacing numbers used until remote settings exist.</summary>
public sealed class DefaultAdPacing : IAdPacingSettings
{
    /// <summary>Default value: 3.</summary>
    public int StartToyCount { get; set; } = 3;
    /// <summary>Default value: 3.</summary>
    public int HomeCount { get; set; } = 3;
}

/// <summary>
/// The services the host reaches, per world. Offline implementations until the service layer
/// replaces them; tests swap in recorders.
/// </summary>
public sealed class HostServices : IWorldSystem
{
    public IAnalytics Analytics { get; set; } = new OfflineAnalytics();
    public IInterstitialAds Ads { get; set; } = new OfflineAds();
    public IAdPacingSettings Pacing { get; set; } = new DefaultAdPacing();

    public static HostServices Of(World w) => w.GetOrAddSystem(_ => new HostServices());
}
