using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The endless shift: the landing game without a target. It brings aircraft in for as long as the
/// shift lasts, ever more often and ever faster; the first collision ends it and the landings are
/// the score.
/// </summary>
public class LandingShift : Behaviour
{
    /// <summary>The shift's place in the level selection: the number after the last landing level.</summary>
    public const int Level = 5;

    /// <summary>"Level_8" once the last landing level is won (a win on level L stores L + 2).</summary>
    public const int OpensAtProgress = Level + 1;

    public ShiftPace pace = new();

    /// <summary>Seconds of game time since the shift began.</summary>
    public float elapsed;

    /// <summary>When the next aircraft comes in, in shift seconds.</summary>
    public float nextArrival;

    public GameManager? manager;

    public override void OnEnable()
    {
        elapsed = 0f;
        Arrive();
    }

    public override void Update()
    {
        if (manager == null || manager.isLevelCompleted)
        {
            return;
        }
        elapsed += GameClock.deltaTime;
        while (elapsed >= nextArrival)
        {
            Arrive();
        }
    }

    private void Arrive()
    {
        var gm = manager;
        if (gm == null)
        {
            return;
        }
        int before = gm.spawned.Count;
        if (gm.random.NextDouble() < pace.helicopterShare)
        {
            gm.DelayHeliSpawn();
        }
        else
        {
            gm.DelaySpawn();
        }
        if (gm.spawned.Count > before)
        {
            gm.spawned[^1].speed = pace.speeds.At(elapsed);
        }
        // A gap of nothing would bring the whole shift in at once.
        nextArrival = elapsed + MathF.Max(pace.arrivalGaps.At(elapsed), 0.5f);
    }
}
