using Skyfarer.Engine;

namespace Skyfarer.Content.Ads;

/// <summary>One promotion as the ads file gives it.</summary>
public sealed record PromotionEntry(string title, string tagline, Color dark, Color light, PromotionMotif motif, string mode)
{
    /// <summary>The promotion the ad network shows, its picture painted on first use; a tap on its ad opens <paramref name="link"/>.</summary>
    public AdPromotion ToPromotion(string link) => new(title, tagline, dark, light, mode, () => PromotionPicture.Paint(title, dark, light, motif), link);
}
