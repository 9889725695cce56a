using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The Controls screen fills the window: its banner goes while it is up, and the screen under it
/// gets its own banner back when it closes.
/// </summary>
public sealed class ControlsBanner : Behaviour
{
    /// <summary>The banner of the screen the Controls screen opens over.</summary>
    public AdSize size = AdSize.Banner;
    public AdPosition position = AdPosition.TopRight;

    private bool _removed;

    public override void OnEnable()
    {
        _removed = false;
        if (AdScript.adScript is { } ads && AdScript.isBannerAdsShow)
        {
            ads.RemoveBanner();
            _removed = true;
        }
    }

    public override void OnDisable()
    {
        if (_removed && !PersistentStore.HasKey(StoreKeys.Ads))
        {
            AdScript.adScript?.LoadBannerAD(size, position);
        }
        _removed = false;
    }
}
