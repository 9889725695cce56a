using Skyfarer.Game;

namespace Skyfarer;

/// <summary>
/// The settings file's "ads" keys for the game's own ad units and links. A key given there takes the
/// place of the content's value; one left out keeps it.
/// </summary>
internal sealed record AdUnitSettings
{
    public string? BannerId { get; init; }

    public string? InterstitialId { get; init; }

    public string? RewardedId { get; init; }

    public string? AppOpenId { get; init; }

    public IReadOnlyList<string>? PromotionLinks { get; init; }

    public string? StorePageLink { get; init; }

    /// <summary>The content's ads with these keys on top.</summary>
    public GameAds ApplyTo(GameAds ads) => ads with
    {
        BannerId = BannerId ?? ads.BannerId,
        InterstitialId = InterstitialId ?? ads.InterstitialId,
        RewardedId = RewardedId ?? ads.RewardedId,
        AppOpenId = AppOpenId ?? ads.AppOpenId,
        PromotionLinks = PromotionLinks ?? ads.PromotionLinks,
        StorePageLink = StorePageLink ?? ads.StorePageLink,
    };
}
