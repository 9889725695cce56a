namespace Skyfarer.Game;

/// <summary>How many muzzles a gun fires from in one volley: one, two, three or four.</summary>
public enum GunType
{
    single = 0,
    Dual = 1,
    triple = 2,
    Quad = 3,
}
