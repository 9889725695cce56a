namespace Skyfarer.Game;

/// <summary>A pooled bullet's life: only Reset, movement and Ready are used.</summary>
public enum BulletStates
{
    Reset = 0,
    start = 1,
    movement = 2,
    Ready = 3,
    End = 4,
}
