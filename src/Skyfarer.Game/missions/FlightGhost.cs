using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Records the plane's flight and flies the level's best one beside it: a see-through copy of the
/// plane that follows the best run on the same clock as the flight's time, from the card going away.
/// A completed flight that sets the best time (or finds no ghost to keep) becomes the new ghost.
/// </summary>
[RunOrder(40)]
public sealed class FlightGhost : Behaviour
{
    public GameplayHandler? gameplay;
    public FlightRecord? record;

    /// <summary>The see-through plane, hidden until a ghost flies.</summary>
    public SceneObject? ghost;

    /// <summary>The ghost this attempt follows, if any.</summary>
    public GhostRun? best { get; private set; }

    /// <summary>The samples of this flight so far.</summary>
    public List<GhostSample> samples { get; } = new();

    public bool saved { get; private set; }

    private bool _done;

    public override void Start()
    {
        ghost?.SetActive(false);
        if (FlightSettings.ghosts)
        {
            best = GhostFile.Load(LevelHolder.CurrentSeason, LevelHolder.CurrentLevels);
        }
    }

    public override void LateUpdate()
    {
        var r = record;
        var g = gameplay ?? GameplayHandler.instacne;
        if (r == null || g == null || !r.started || _done)
        {
            return;
        }
        var plane = g.SelectedPlaneObject;
        if (r.flightTime == null && SceneObject.Alive(plane))
        {
            // A sample for every step of flight time that has passed, at the plane's pose now.
            while (samples.Count <= r.flown / GhostFile.Interval + 1e-3f && samples.Count < GhostFile.MaxSamples)
            {
                samples.Add(new GhostSample(plane!.transform.position, plane.transform.rotation));
            }
        }
        // Once the outcome is decided the ghost has nothing left to race.
        Fly(r.flightTime == null ? r.flown : float.NaN);
        if (r.earned > 0)
        {
            _done = true;
            // The best time's flight, or any completed one where there is no ghost to lose (never
            // with ghosts off: the file stays as it is).
            if (r.fastest || (best == null && FlightSettings.ghosts))
            {
                Keep();
            }
        }
        else if (r.flightTime != null && UIHandler.UI_Handler is { LevelFailedPanel.activeSelf: true })
        {
            _done = true;
        }
    }

    private void Fly(float time)
    {
        if (ghost == null)
        {
            return;
        }
        var pose = float.IsNaN(time) ? null : best?.At(time);
        ghost.SetActive(pose != null);
        if (pose is { } p)
        {
            ghost.transform.position = p.position;
            ghost.transform.rotation = p.rotation;
        }
    }

    private void Keep()
    {
        if (samples.Count == 0)
        {
            return;
        }
        GhostFile.Save(LevelHolder.CurrentSeason, LevelHolder.CurrentLevels, new GhostRun(GhostFile.Interval, samples.ToArray()));
        saved = true;
    }
}
