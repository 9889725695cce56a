using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A checkpoint trigger of the optional checkpoint chain.</summary>
public class Checkpoint : Behaviour
{
    public event Action? CheckpointActivated;

    public override void OnTriggerEnter(Collider other)
    {
        Log.Info("Activate");
        CheckpointActivated?.Invoke();
    }
}
