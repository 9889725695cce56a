using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>Height goals without checkpoints, that the gauge can show and the ceiling leaves within reach.</summary>
internal sealed class HeightGoalRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckHeight(u.level, u.report);

    private static void CheckHeight(LevelDef l, LevelReport report)
    {
        if (l.extras?.height is not HeightDef h)
        {
            return;
        }
        if (l.checkpoints.Count > 0)
        {
            report.At("checkpoints", "a height level has no checkpoints");
        }
        if (!(h.gaugeMaximum >= h.target))
        {
            report.At("extras.height", "the gauge never reaches its target");
        }
        // Three gauge units a metre above the start; the plane is sent back within 100 of a ceiling.
        float needed = l.StartPoint.Y + h.target / 3f;
        if (l.ceiling is float c && !(needed < c - 100f - 20f))
        {
            report.At("extras.height.target", "the target lies above where the ceiling sends the plane back");
        }
    }
}
