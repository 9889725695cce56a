namespace Skyfarer.Content.Ads;

/// <summary>What a promotion's picture shows beside its plane; the ads file names one per promotion.</summary>
public enum PromotionMotif
{
    /// <summary>Gun tracers streaking past the plane's nose.</summary>
    Tracers,

    /// <summary>A runway with its centre line along the bottom.</summary>
    Runway,

    /// <summary>Twinkling stars around the plane.</summary>
    Stars,
}
