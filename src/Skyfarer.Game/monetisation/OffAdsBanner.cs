using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Switches the ad manager's banner between the standard size and the medium rectangle, top right.</summary>
public class OffAdsBanner : Behaviour
{
    public void ChangeAdToSimple()
    {
        var ads = AdScript.adScript;
        if (ads == null)
        {
            return;
        }
        ads.RemoveBanner();
        ads.LoadBannerAD(AdSize.Banner, AdPosition.TopRight);
    }

    public void ChangeAdToRectangle()
    {
        var ads = AdScript.adScript;
        if (ads == null)
        {
            return;
        }
        ads.RemoveBanner();
        ads.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight);
    }
}
