using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The menu's stats screen: reads the totals afresh each time it opens.</summary>
public sealed class StatsPanel : Behaviour
{
    /// <summary>One value label per row, in <see cref="Rows"/> order.</summary>
    public List<TextLabel> values = new();

    public static readonly string[] Rows =
    {
        "Missions flown", "Missions completed", "Landing games", "Aircraft landed", "Enemies shot down", "Coins earned", "Time played",
    };

    public override void OnEnable()
    {
        // The tracker holds the totals up to now; without one the file has them.
        var s = SceneObject.FindObjectOfType<StatsTracker>()?.stats ?? GameStats.Load();
        string[] shown =
        {
            N(s.missionsFlown), N(s.missionsCompleted), N(s.landings), N(s.aircraftLanded), N(s.enemiesShot), N(s.coinsEarned), GameStats.Duration(s.secondsPlayed),
        };
        for (int i = 0; i < values.Count && i < shown.Length; i++)
        {
            values[i].text = shown[i];
        }
    }

    private static string N(int v) => v.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
