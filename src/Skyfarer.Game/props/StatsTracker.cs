using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Keeps the player's totals (<see cref="GameStats"/>) as the game is played, from what each mode
/// shows: a mission's outcome and result panel, the landing game's count and outcome, fighter enemies
/// going down, and coins added to "Money". Rides on the analytics object, which outlives every scene,
/// and saves now and then and when it goes.
/// </summary>
public sealed class StatsTracker : Behaviour
{
    /// <summary>Seconds of play between saves when only the time played changed.</summary>
    public float saveInterval = 10f;

    /// <summary>Shortest time between two saves: a fighter wave going down is one write, not ten.</summary>
    public float countSaveInterval = 1f;

    /// <summary>How often the fighter's aircraft are looked over for new ones and wrecks.</summary>
    public float scanInterval = 0.25f;

    public GameStats stats = new();

    private UIHandler? _mission;
    private bool _missionFlown, _missionCompleted;
    private GameManager? _landing;
    private int _landed;
    private bool _landingEnded;
    private readonly HashSet<HealthController> _watched = new();
    private readonly List<HealthController> _found = new();
    private Predicate<HealthController>? _gone;
    private GameController? _fighter;
    private float _scan;
    private int _money = -1;
    private double _time;
    private float _sinceSave;
    private bool _dirty;

    // Writes go to a worker, one after the other, so a frame never waits for the disk.
    private Task _writing = Task.CompletedTask;

    public override void Awake()
    {
        stats = GameStats.Load();
    }

    public override void Update()
    {
        _time += Math.Min(GameClock.unscaledDeltaTime, 1f);
        if (_time >= 1.0)
        {
            int whole = (int)_time;
            _time -= whole;
            stats.secondsPlayed = GameStats.Sum(stats.secondsPlayed, whole);
        }
        WatchMoney();
        WatchMission();
        WatchLanding();
        WatchFighter();
        _sinceSave += GameClock.unscaledDeltaTime;
        if ((_dirty && _sinceSave >= countSaveInterval) || _sinceSave >= saveInterval)
        {
            Save();
        }
    }

    public override void OnDestroy() => Flush();

    /// <summary>Saves what changed now and waits until every write is on disk.</summary>
    public void Flush()
    {
        if (_dirty || _time > 0 || _sinceSave > 0f)
        {
            Save();
        }
        _writing.Wait();
    }

    private void Save()
    {
        var copy = stats.Copy();
        _writing = _writing.ContinueWith(_ => copy.Save(), TaskScheduler.Default);
        _dirty = false;
        _sinceSave = 0f;
    }

    private void WatchMoney()
    {
        int money = PersistentStore.GetInt(StoreKeys.Money, 0);
        if (_money >= 0 && money > _money)
        {
            stats.coinsEarned = GameStats.Sum(stats.coinsEarned, (long)money - _money);
            _dirty = true;
        }
        _money = money;
    }

    private void WatchMission()
    {
        var ui = UIHandler.UI_Handler;
        if (!SceneObject.Alive(ui))
        {
            _mission = null;
            return;
        }
        if (ui != _mission)
        {
            _mission = ui;
            _missionFlown = _missionCompleted = false;
        }
        if (ui!.isLevelCompleted && !_missionFlown)
        {
            _missionFlown = true;
            stats.missionsFlown = GameStats.Sum(stats.missionsFlown, 1);
            _dirty = true;
        }
        if (ui.LevelCompletedPanel is { activeSelf: true } && !_missionCompleted)
        {
            _missionCompleted = true;
            stats.missionsCompleted = GameStats.Sum(stats.missionsCompleted, 1);
            _dirty = true;
        }
    }

    private void WatchLanding()
    {
        var gm = GameManager.instance;
        if (!SceneObject.Alive(gm))
        {
            _landing = null;
            return;
        }
        if (gm != _landing)
        {
            _landing = gm;
            _landed = 0;
            _landingEnded = false;
        }
        if (gm!.landCount > _landed)
        {
            stats.aircraftLanded = GameStats.Sum(stats.aircraftLanded, gm.landCount - _landed);
            _landed = gm.landCount;
            _dirty = true;
        }
        // A level that could not start ends at once without being played.
        if (gm.isLevelCompleted && !_landingEnded && (gm.IsShift || gm.Handler != null))
        {
            _landingEnded = true;
            stats.landings = GameStats.Sum(stats.landings, 1);
            _dirty = true;
        }
    }

    private void WatchFighter()
    {
        var gc = GameController.Static;
        if (!SceneObject.Alive(gc))
        {
            _fighter = null;
            _watched.Clear();
            return;
        }
        if (gc != _fighter)
        {
            _fighter = gc;
            _watched.Clear();
        }
        _scan += GameClock.unscaledDeltaTime;
        if (_scan < scanInterval)
        {
            return;
        }
        _scan = 0f;
        // A plane that goes down switches its health off, and the finders skip it from then on: so
        // the living ones are kept in sight, and each is counted when it turns out down.
        // The list and the test are kept: a screen of a hundred planes made an array and a closure each scan.
        _found.Clear();
        SceneObject.FindObjectsOfType(_found);
        foreach (var h in _found)
        {
            if (!h.name.Contains("Player", StringComparison.Ordinal))
            {
                _watched.Add(h);
            }
        }
        _found.Clear();
        _watched.RemoveWhere(_gone ??= Gone);
    }

    private bool Gone(HealthController h)
    {
        if (h.doOnce)
        {
            stats.enemiesShot = GameStats.Sum(stats.enemiesShot, 1);
            _dirty = true;
            return true;
        }
        // Flown off the screen or cleared with the scene: gone without being shot.
        return h.IsDestroyed;
    }
}
