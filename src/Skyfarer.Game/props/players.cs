using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>One plane of the fighter plane shop: its display model, its price in coins and the lines that describe it.</summary>
#pragma warning disable CS8981 // the shop record keeps its lower-case name
public class players
{
    public SceneObject? playerObject;
    public int price;
    public string[] info = System.Array.Empty<string>();
}
#pragma warning restore CS8981
