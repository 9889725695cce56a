using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The fighter screens' ad calls: skipped without an ad manager, and shows skipped once ads are bought off.</summary>
public static class FighterAds
{
    public static bool AdsRemoved => PersistentStore.HasKey(StoreKeys.Ads);

    public static void RemoveBanner() => AdScript.adScript?.RemoveBanner();

    public static void ShowInterstitial()
    {
        if (!AdsRemoved)
        {
            AdScript.adScript?.ShowInterstitial();
        }
    }

    public static void LoadBanner(AdSize size, AdPosition position)
    {
        if (!AdsRemoved)
        {
            AdScript.adScript?.LoadBannerAD(size, position);
        }
    }
}
