using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The colours that carry meaning: the landing areas and the paths to them, the collision warning,
/// and the HUD's good and bad news. With <see cref="DesktopSettings.ColourBlind"/> they come from the
/// Okabe–Ito set, which stays apart with any colour vision; scenes read them as they are built.
/// Nothing reads by colour alone: the areas differ in shape and letter, the warnings are shapes and words.
/// </summary>
public static class Palette
{
    /// <summary>The Okabe–Ito colours in use.</summary>
    public static class OkabeIto
    {
        public static readonly Color SkyBlue = Color.FromHex(0x56B4E9);
        public static readonly Color Yellow = Color.FromHex(0xF0E442);
        public static readonly Color Vermillion = Color.FromHex(0xD55E00);
        public static readonly Color BluishGreen = Color.FromHex(0x009E73);
        public static readonly Color Orange = Color.FromHex(0xE69F00);
    }

    /// <summary>Whether the colour-blind-safe colours are in force (false with no host).</summary>
    public static bool ColourBlind => GameHost.Current != null && DesktopSettings.ColourBlind.Value;

    /// <summary>The airplanes' landing area: its frame, arrows and the paths that end in it.</summary>
    public static Color Runway => ColourBlind ? OkabeIto.SkyBlue : Color.FromHex(0x38C8FF);

    /// <summary>The helicopters' landing area, likewise.</summary>
    public static Color Helipad => ColourBlind ? OkabeIto.Yellow : Color.FromHex(0xFFC23A);

    /// <summary>The ring round two aircraft about to meet, and the cross where they would.</summary>
    public static Color CollisionWarning => ColourBlind ? OkabeIto.Vermillion : Color.FromHex(0xFF3B30);

    /// <summary>The HUD's bad news: damage, failure, the enemy's health, a lead lost.</summary>
    public static Color Danger => ColourBlind ? OkabeIto.Vermillion : Color.FromHex(0xFF5A4E);

    /// <summary>The HUD's good news: health, success, a lead held.</summary>
    public static Color Success => ColourBlind ? OkabeIto.BluishGreen : Color.FromHex(0x5BE08A);
}
