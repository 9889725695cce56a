using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>Builds its place's content under its object the first time the object is shown.</summary>
public sealed class EnvironmentLoader : Behaviour
{
    public EnvironmentDef? definition;

    public override void Awake()
    {
        if (definition != null && !EnvironmentBuilder.IsBuilt(sceneObject))
        {
            EnvironmentBuilder.Fill(sceneObject, definition);
        }
    }
}
