namespace Skyfarer.Engine;

/// <summary>Orders a behaviour type inside every phase of the frame: lower runs first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute : Attribute
{
    /// <summary>Creates the attribute.</summary>
    public RunOrderAttribute(int order) => Order = order;

    /// <summary>The order; lower runs first.</summary>
    public int Order { get; }
}
