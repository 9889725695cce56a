/*
 * Polls GameplayHandler's checkpoint counters and rewrites the label and frame only when the shown
 * pair changes.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Shows the mission's checkpoint count, "RINGS taken / total", and hides itself on levels without any.</summary>
public sealed class CheckpointCounterLabel : Behaviour
{
    public TextLabel? label;
    public SceneObject? frame;
    /// <summary>
    /// No real count is -1, so the first Update writes even 0 / 0.
    /// </summary>
    private int _shownTaken = -1;
    private int _shownTotal = -1;

    public override void Update()
    {
        int total = GameplayHandler.TotalCheckPoints;
        int taken = Math.Min(GameplayHandler.PickupCheckPoints, total);
        if (taken == _shownTaken && total == _shownTotal)
        {
            return;
        }
        _shownTaken = taken;
        _shownTotal = total;
        if (label != null)
        {
            label.text = $"RINGS {taken} / {total}";
        }
        // Hiding its own object would stop this Update, so a later total could not show it again.
        if (frame != null && frame != sceneObject)
        {
            frame.SetActive(total > 0);
        }
    }
}
