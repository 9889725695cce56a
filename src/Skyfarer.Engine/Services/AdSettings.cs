namespace Skyfarer.Engine;

/// <summary>
/// Settings of the ad network itself (the game's ad units and links are the game's). Built-in
/// defaults; the executable replaces <see cref="Current"/> with what its settings file says.
/// </summary>
public sealed record AdSettings
{
    /// <summary>The settings in use (the running host's; a new host starts from the defaults).</summary>
    public static AdSettings Current
    {
        get => GameHost.Running(typeof(AdSettings)).AdSettingsState.Current;
        set => GameHost.Running(typeof(AdSettings)).AdSettingsState.Current = value;
    }

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 0.5;

    /// <summary>Every load fails with "no fill" (tests, or playing without ads).</summary>
    public bool FailLoads { get; init; }

    /// <summary>The consent service answers "required" and shows its form.</summary>
    public bool ConsentRequired { get; init; }

    /// <summary>The network's test banner unit.</summary>
    public string TestBannerId { get; init; } = AdNetwork.TestBannerId;

    /// <summary>The network's test interstitial unit.</summary>
    public string TestInterstitialId { get; init; } = AdNetwork.TestInterstitialId;

    /// <summary>The network's test rewarded unit.</summary>
    public string TestRewardedId { get; init; } = AdNetwork.TestRewardedId;
}
