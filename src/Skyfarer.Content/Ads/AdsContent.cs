using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Ads;

/// <summary>Gives the running host the game's ads: its units and links to the game, its promotions to the ad network.</summary>
public static class AdsContent
{
    /// <summary>
    /// Gives the host the ads file's ads, changed by <paramref name="adjust"/> (the settings file's
    /// keys); the promotions lead to the store page that results.
    /// </summary>
    public static GameAds Install(Func<GameAds, GameAds>? adjust = null)
    {
        var file = AdsFile.Current;
        var ads = adjust?.Invoke(file.ads) ?? file.ads;
        GameAds.Current = ads;
        AdPromotion.All = file.promotions.Select(p => p.ToPromotion(ads.StorePageLink)).ToArray();
        AdOverlay.Texts = file.texts;
        return ads;
    }

    /// <summary>The host's ads; the ads file's when nothing gave them yet (a scene built without the executable).</summary>
    public static GameAds Ensure() => GameAds.Given ? GameAds.Current : Install();
}
