using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Shows one checkpoint of a chain at a time, in flying order, and points the arrow at it.</summary>
public class CheckpointController : Behaviour
{
    public List<Checkpoint> CheckpointsList = new();
    public LookAtTargetController Arrow = null!;
    public Checkpoint? CurrentCheckpoint;
    public int CheckpointId;

    public override void Start()
    {
        foreach (var cp in CheckpointsList)
        {
            cp.sceneObject.SetActive(false);
        }
        CheckpointId = 0;
        if (CheckpointsList.Count > 0)
        {
            SetCurrentCheckpoint(CheckpointsList[0]);
        }
    }

    /// <summary>Makes a checkpoint the one to fly through next.</summary>
    public void SetCurrentCheckpoint(Checkpoint checkpoint)
    {
        if (CurrentCheckpoint != null)
        {
            CurrentCheckpoint.sceneObject.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= CheckpointActivated;
        }
        CurrentCheckpoint = checkpoint;
        checkpoint.CheckpointActivated += CheckpointActivated;
        Arrow.Target = checkpoint.transform;
        checkpoint.sceneObject.SetActive(true);
    }

    /// <summary>The current checkpoint was passed: on to the next, or done.</summary>
    public void CheckpointActivated()
    {
        CheckpointId += 1;
        if (CheckpointId < CheckpointsList.Count)
        {
            SetCurrentCheckpoint(CheckpointsList[CheckpointId]);
        }
        else if (CurrentCheckpoint != null)
        {
            CurrentCheckpoint.sceneObject.SetActive(false);
            CurrentCheckpoint.CheckpointActivated -= CheckpointActivated;
            Arrow.sceneObject.SetActive(false);
        }
    }
}
