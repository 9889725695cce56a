using System.Globalization;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A level's best flight in the progress store: the most stars earned and the shortest time, kept
/// apart so that a slow three-star run never hides a faster two-star one. Absent keys mean the
/// level was never completed.
/// </summary>
public static class MissionBests
{
    public static string StarsKey(int season, int level) => "BestStars_" + season.ToString(CultureInfo.InvariantCulture) + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time in hundredths of a second: the store keeps integers only.</summary>
    public static string TimeKey(int season, int level) => "BestTime_" + season.ToString(CultureInfo.InvariantCulture) + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best stars of a level, 0 to 3; 0 for one never completed.</summary>
    public static int Stars(int season, int level) => Math.Clamp(PersistentStore.GetInt(StarsKey(season, level), 0), 0, 3);

    /// <summary>The best time of a level in seconds, or null when none is kept (or the stored one makes no sense).</summary>
    public static float? Time(int season, int level)
    {
        var key = TimeKey(season, level);
        if (!PersistentStore.HasKey(key))
        {
            return null;
        }
        int hundredths = PersistentStore.GetInt(key, 0);
        return hundredths > 0 ? hundredths / 100f : null;
    }

    /// <summary>Keeps a completed flight where it beats the record; true when it beat one that was there.</summary>
    public static bool Record(int season, int level, int stars, float seconds)
    {
        int oldStars = Stars(season, level);
        float? oldTime = Time(season, level);
        int hundredths = Hundredths(seconds);
        bool had = oldStars > 0 || oldTime != null;
        bool moreStars = stars > oldStars;
        bool faster = oldTime == null || hundredths < Hundredths(oldTime.Value);
        if (moreStars)
        {
            PersistentStore.SetInt(StarsKey(season, level), stars);
        }
        if (faster)
        {
            PersistentStore.SetInt(TimeKey(season, level), hundredths);
        }
        return had && (moreStars || faster);
    }

    private static int Hundredths(float seconds) => (int)Math.Clamp(MathF.Round(seconds * 100f), 1f, int.MaxValue / 2f);

    /// <summary>A flight time as the panels show it: minutes, seconds and hundredths.</summary>
    public static string Format(float seconds)
    {
        int h = Hundredths(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{h / 6000}:{h / 100 % 60:00}.{h % 100:00}");
    }
}

/// <summary>
/// Times a mission from the briefing card going away to the outcome, in real time less the pauses, rates a completed flight in
/// stars against the level's thresholds, keeps the best and fills in the result panel.
/// </summary>
[RunOrder(30)]
public sealed class FlightRecord : Behaviour
{
    public GameplayHandler? gameplay;

    /// <summary>Seconds at or under which a completed flight earns two and three stars; 0 where the level has none.</summary>
    public float twoStarTime;
    public float threeStarTime;

    /// <summary>For races: metres the opponent must still have to fly at the finish for two and three stars; NaN where not asked.</summary>
    public float twoStarMargin = float.NaN;
    public float threeStarMargin = float.NaN;

    /// <summary>The completed panel's stars, in order (earned ones wear <see cref="earnedColor"/>), its time line and its badge.</summary>
    public List<UiImage> stars = new();
    public Color earnedColor = new(1f, 0.75f, 0.2f);
    public Color emptyColor = new(1f, 1f, 1f, 0.16f);
    public TextLabel? timeText;
    public SceneObject? newBest;

    /// <summary>The failed panel's time line.</summary>
    public TextLabel? failedTimeText;

    /// <summary>The flight's time in seconds once the outcome is decided.</summary>
    public float? flightTime { get; private set; }

    /// <summary>The opponent's distance left at the finish, for races.</summary>
    public float? margin { get; private set; }

    /// <summary>Stars of the completed flight: 0 until the completed panel shows.</summary>
    public int earned { get; private set; }

    public bool beatBest { get; private set; }

    /// <summary>Whether this completed flight holds the level's best time now (the first completion does).</summary>
    public bool fastest { get; private set; }

    /// <summary>Whether the flight has begun (the card went away).</summary>
    public bool started => _started;

    /// <summary>Real seconds flown so far, pauses left out; the flight's clock, which a ghost follows too.</summary>
    public float flown => _flown;

    private bool _started;
    private float _flown;
    private bool _shown;

    public override void LateUpdate()
    {
        var g = gameplay ?? GameplayHandler.instacne;
        var ui = UIHandler.UI_Handler;
        if (g == null || ui == null)
        {
            return;
        }
        if (!_started)
        {
            _started = g.PlayStarted && !ui.isLevelCompleted;
            return;
        }
        if (flightTime == null)
        {
            if (!ui.isLevelCompleted)
            {
                // Real time, as the player's own watch would show it (the booster's faster clock
                // is a way to a better time); the pause panel's time does not count.
                if (ui.PausePanel is not { activeSelf: true })
                {
                    _flown += GameClock.unscaledDeltaTime;
                }
                return;
            }
            flightTime = _flown;
            if (SceneObject.FindObjectOfType<RaceStandings>() is { } race)
            {
                margin = race.opponentLeft;
            }
        }
        if (_shown || flightTime is not { } t)
        {
            return;
        }
        if (ui.LevelCompletedPanel is { activeSelf: true })
        {
            _shown = true;
            earned = Rate(t, margin);
            int season = LevelHolder.CurrentSeason;
            int level = LevelHolder.CurrentLevels;
            float? before = MissionBests.Time(season, level);
            beatBest = MissionBests.Record(season, level, earned, t);
            fastest = before is not { } old || MathF.Round(t * 100f) < MathF.Round(old * 100f);
            Log.Info($"flight time {MissionBests.Format(t)}{(margin is { } m ? $", {m:0} m ahead" : "")}: {earned} star{(earned == 1 ? "" : "s")}{(beatBest ? ", a new best" : "")}");
            Show(t, before);
        }
        else if (ui.LevelFailedPanel is { activeSelf: true })
        {
            _shown = true;
            if (failedTimeText != null)
            {
                failedTimeText.text = "TIME " + MissionBests.Format(t);
            }
        }
    }

    /// <summary>Stars of a completed flight: one for finishing, more for each tier whose every threshold it meets.</summary>
    public int Rate(float seconds, float? opponentLeft)
    {
        bool Meets(float time, float metres) =>
            time > 0f && seconds <= time && (float.IsNaN(metres) || (opponentLeft is { } m && m >= metres));
        if (!Meets(twoStarTime, twoStarMargin))
        {
            return 1;
        }
        return Meets(threeStarTime, threeStarMargin) ? 3 : 2;
    }

    /// <summary>The panel's lines; <paramref name="before"/> is the best time as it stood before this flight.</summary>
    private void Show(float seconds, float? before)
    {
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].color = i < earned ? earnedColor : emptyColor;
        }
        if (timeText != null)
        {
            // Beaten, the old mark says by how much; otherwise it is the mark still to beat.
            string mark = before is not { } b ? "" : b > seconds ? "WAS " + MissionBests.Format(b) : "BEST " + MissionBests.Format(b);
            timeText.text = "TIME " + MissionBests.Format(seconds) + (mark.Length > 0 ? "    " + mark : "");
        }
        newBest?.SetActive(beatBest);
    }
}
