/*
 * Holds the colours and corner radius that MenuUi gives its widgets and MenuIcons paints into its
 * cached textures, so a change here reaches both.
 */
using Skyfarer.Engine;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>The menu's palette: a deep blue sky, white text and one warm accent.</summary>
internal static class MenuStyle
{
    public static readonly Color SkyTop = Color.FromHex(0x0A1A3F);
    public static readonly Color SkyBottom = Color.FromHex(0x2F6FC0);
    /// <summary>
    /// Slightly see-through, for cards lying directly on a screen; MenuUi.Modal swaps in CardSolid.
    /// </summary>
    public static readonly Color Card = Color.FromHex(0x0E2554, 0.88f);
    public static readonly Color CardSolid = Color.FromHex(0x0E2554);
    public static readonly Color CardOutline = new(1f, 1f, 1f, 0.18f);
    public static readonly Color Secondary = Color.FromHex(0x1D4A8F);
    public static readonly Color SecondaryOutline = new(1f, 1f, 1f, 0.35f);
    public static readonly Color Accent = Color.FromHex(0xFFA629);
    /// <summary>
    /// Used within icons, as the coin's rim and star and the video icon's triangle.
    /// </summary>
    public static readonly Color AccentDark = Color.FromHex(0xC76F00);
    public static readonly Color Text = Color.white;
    public static readonly Color TextSoft = new(0.86f, 0.91f, 1f, 0.85f);
    public static readonly Color Gold = Color.FromHex(0xFFD24A);
    public static readonly Color Danger = Color.FromHex(0xE5484D);
    public static readonly Color Shade = new(0.02f, 0.05f, 0.14f, 0.72f);

    /// <summary>
    /// Corner radius of ordinary buttons; cards use 1.5 times this, which is 21.
    /// </summary>
    public const float Radius = 14f;
}
