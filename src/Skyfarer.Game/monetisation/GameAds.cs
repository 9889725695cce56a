using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The game's ad units and the links of its promotions, for the running host. The content gives
/// them at start (its ads file, with the settings file's ad keys on top); the ad network knows none of them.
/// </summary>
public sealed record GameAds
{
    /// <summary>The running host's; throws, saying who gives them, before the content has.</summary>
    public static GameAds Current
    {
        get => S.Ads ?? throw new InvalidOperationException("the game's ad units and links are not given yet: the content gives them when the first scene with ads is built");
        set => S.Ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the content gave this host its ads.</summary>
    public static bool Given => S.Ads != null;

    private static MonetisationSetupState S => GameState.For(typeof(GameAds)).MonetisationSetup;

    /// <summary>The banner ad unit.</summary>
    public required string BannerId { get; init; }

    /// <summary>The interstitial ad unit.</summary>
    public required string InterstitialId { get; init; }

    /// <summary>The rewarded ad unit.</summary>
    public required string RewardedId { get; init; }

    /// <summary>The app-open ad unit.</summary>
    public required string AppOpenId { get; init; }

    /// <summary>Links of the promotion panel's four pictures.</summary>
    public required IReadOnlyList<string> PromotionLinks { get; init; }

    /// <summary>The store page: where "Rate us", the developer page and a tap on an ad lead.</summary>
    public required string StorePageLink { get; init; }
}
