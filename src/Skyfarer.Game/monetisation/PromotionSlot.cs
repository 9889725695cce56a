using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Gives the game's own promotion panel the screen only while no banner is there or on its way:
/// one ad at a time on a screen.
/// </summary>
public sealed class PromotionSlot : Behaviour
{
    public SceneObject? promotion;

    public override void Update()
    {
        if (promotion == null)
        {
            return;
        }
        bool show = !AdNetwork.AnyBannerVisible && !BannerComing();
        if (promotion.activeSelf != show)
        {
            promotion.SetActive(show);
        }
    }

    // A banner asked for and still loading takes its place from the start, so the panel does not flash up first.
    private static bool BannerComing()
    {
        var ads = AdScript.adScript;
        var banner = ads?.bannerView;
        return AdScript.isBannerAdsShow && banner != null && !banner.IsDestroyed && !banner.HasFailed;
    }
}
