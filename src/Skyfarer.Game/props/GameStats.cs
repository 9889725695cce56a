using System.Text.Json.Nodes;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The player's totals over all their play, in "stats.json" in the data folder: missions flown to an
/// outcome and completed, landing games played and aircraft landed in them, fighter enemies shot
/// down, coins earned and seconds played.
/// </summary>
public sealed class GameStats
{
    public const string FileName = "stats.json";
    private const int FormatVersion = 1;

    public int missionsFlown;
    public int missionsCompleted;
    public int landings;
    public int aircraftLanded;
    public int enemiesShot;
    public int coinsEarned;
    public int secondsPlayed;

    /// <summary>The file these totals are saved to: fixed when they are made, so a copy saved on a worker goes to the right folder.</summary>
    public string path = FilePath;

    public static string FilePath => Path.Combine(DataPaths.DataDir, FileName);

    public GameStats Copy() => (GameStats)MemberwiseClone();

    /// <summary>The stored totals; zero when there is no file or it was damaged (kept aside).</summary>
    public static GameStats Load() => RecordFile.Read(FilePath, Parse) ?? new GameStats();

    public bool Save() => RecordFile.Write(path, new JsonObject
    {
        ["version"] = FormatVersion,
        ["missionsFlown"] = missionsFlown,
        ["missionsCompleted"] = missionsCompleted,
        ["landings"] = landings,
        ["aircraftLanded"] = aircraftLanded,
        ["enemiesShot"] = enemiesShot,
        ["coinsEarned"] = coinsEarned,
        ["secondsPlayed"] = secondsPlayed,
    });

    private static GameStats Parse(JsonObject o) => new()
    {
        missionsFlown = RecordFile.Count(o, "missionsFlown"),
        missionsCompleted = RecordFile.Count(o, "missionsCompleted"),
        landings = RecordFile.Count(o, "landings"),
        aircraftLanded = RecordFile.Count(o, "aircraftLanded"),
        enemiesShot = RecordFile.Count(o, "enemiesShot"),
        coinsEarned = RecordFile.Count(o, "coinsEarned"),
        secondsPlayed = RecordFile.Count(o, "secondsPlayed"),
    };

    /// <summary>Adds without running past the largest count a file holds.</summary>
    public static int Sum(int a, long b) => (int)Math.Clamp(a + b, 0L, int.MaxValue);

    /// <summary>Time played as the stats screen shows it: "2 h 05 min", "12 min", "40 s".</summary>
    public static string Duration(int seconds) => seconds >= 3600
        ? $"{seconds / 3600} h {seconds % 3600 / 60:00} min"
        : seconds >= 60 ? $"{seconds / 60} min" : $"{seconds} s";
}
