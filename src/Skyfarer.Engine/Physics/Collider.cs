namespace Skyfarer.Engine;

/// <summary>A shape attached to an object, solid or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger { get; set; }
}
