using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A card too wide to clear the medium rectangle swaps in the standard banner while it is up, and
/// gives the screen under it its rectangle back when it closes.
/// </summary>
public class CardBanner : Behaviour
{
    public OffAdsBanner? banners;

    /// <summary>The screen the card opens over; the rectangle comes back only if it is still showing.</summary>
    public SceneObject? returnTo;

    private bool _swapped;

    public override void OnEnable()
    {
        _swapped = false;
        if (banners != null && !PersistentStore.HasKey(StoreKeys.Ads))
        {
            banners.ChangeAdToSimple();
            _swapped = true;
        }
    }

    public override void OnDisable()
    {
        if (_swapped && banners != null && returnTo != null && returnTo.activeInHierarchy && !PersistentStore.HasKey(StoreKeys.Ads))
        {
            banners.ChangeAdToRectangle();
        }
        _swapped = false;
    }
}
