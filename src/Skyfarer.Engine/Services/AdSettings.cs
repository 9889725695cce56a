namespace Skyfarer.Engine;

/// <summary>
/// Settings of the ad network and the game's ad units. Built-in defaults; the executable replaces
/// <see cref="Current"/> with what its settings file says.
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

    /// <summary>The banner ad unit.</summary>
    public string BannerId { get; init; } = "skyfarer/banner/main";

    /// <summary>The interstitial ad unit.</summary>
    public string InterstitialId { get; init; } = "skyfarer/interstitial/main";

    /// <summary>The rewarded ad unit.</summary>
    public string RewardedId { get; init; } = "skyfarer/rewarded/main";

    /// <summary>The app-open ad unit.</summary>
    public string AppOpenId { get; init; } = "skyfarer/app-open/main";

    /// <summary>The network's test banner unit.</summary>
    public string TestBannerId { get; init; } = AdNetwork.TestBannerId;

    /// <summary>The network's test interstitial unit.</summary>
    public string TestInterstitialId { get; init; } = AdNetwork.TestInterstitialId;

    /// <summary>The network's test rewarded unit.</summary>
    public string TestRewardedId { get; init; } = AdNetwork.TestRewardedId;

    /// <summary>Links of the promotion panel's four pictures.</summary>
    public IReadOnlyList<string> PromotionLinks { get; init; } = new[]
    {
        "https://skyfarer.example.com/fighter",
        "https://skyfarer.example.com/landing",
        "https://skyfarer.example.com/levels",
        "https://skyfarer.example.com/more",
    };

    /// <summary>Where a tap on an ad leads.</summary>
    public string StorePageLink { get; init; } = "https://skyfarer.example.com/";
}
