namespace Skyfarer.Engine;

/// <summary>Graphics quality levels, chosen at run time.</summary>
public static class QualitySettings
{
    private static QualitySettingsState S => GameHost.Running(typeof(QualitySettings)).QualitySettingsState;

    private static readonly QualityLevel[] _levels =
    {
        new("Low", 0, 600f, 0.5f, vertexLighting: true, renderScale: 0.75f),
        new("Medium", 2, 1200f, 1f, vertexLighting: true),
        new("High", 4, 3000f, 1f),
    };

    /// <summary>The level names.</summary>
    public static string[] names => _levels.Select(l => l.name).ToArray();

    /// <summary>The current level.</summary>
    public static QualityLevel current => _levels[S._current];

    /// <summary>Index of the current level.</summary>
    public static int GetQualityLevel() => S._current;

    /// <summary>Chooses a level; out-of-range indices are clamped.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        S._current = Math.Clamp(index, 0, _levels.Length - 1);
        GameHost.Current?.Platform.QualityChanged(current);
    }
}
