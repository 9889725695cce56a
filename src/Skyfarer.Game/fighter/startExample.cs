using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Starts the enemy creator before its first frame.</summary>
public class startExample : Behaviour
{
    public ObjectCreatorOnScene? EnemyPlaneCreator;

    public override void Start() => EnemyPlaneCreator?.StartCreatingObjects();
}
