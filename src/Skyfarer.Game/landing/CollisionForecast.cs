using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Looks ahead along every aircraft's way (its drawn markers, its landing positions, or straight
/// on) and warns of two that will meet within <see cref="horizon"/> seconds: both show their red
/// ring and a marker stands where they would touch, in time for the player to draw them apart. It
/// reads the aircraft and changes nothing about them, so it never changes an outcome.
/// </summary>
[RunOrder(10)]
public sealed class CollisionForecast : Behaviour
{
    public GameManager? manager;

    /// <summary>How far ahead it looks, in seconds of flight.</summary>
    public float horizon = 3f;

    /// <summary>Seconds between two looks along each way.</summary>
    public float step = 0.1f;

    /// <summary>Centre distance at which two aircraft touch.</summary>
    public float collisionDistance = 4.2f;

    /// <summary>
    /// The inner edges of the field's walls (x and z) and an aircraft's radius: flying straight into a
    /// wall turns an aircraft about, and the look ahead turns with it. No walls when the two are equal.
    /// </summary>
    public Vector2 boundaryMin;
    public Vector2 boundaryMax;
    public float aircraftRadius = 2.1f;

    /// <summary>The marker shown where two aircraft would meet; copies are made as needed and kept.</summary>
    public Template? meetingMarker;

    private readonly List<Player> _aircraft = new();
    private readonly List<Vector3[]> _ways = new();
    private readonly List<SceneObject> _markers = new();
    private readonly HashSet<Player> _threatened = new();

    /// <summary>Where the aircraft now under threat would meet, one point per pair.</summary>
    public IReadOnlyList<Vector3> MeetingPoints => _meetings;

    private readonly List<Vector3> _meetings = new();

    /// <summary>Whether an aircraft is on its way to meet another.</summary>
    public bool Threatened(Player p) => _threatened.Contains(p);

    public override void LateUpdate()
    {
        var gm = manager ?? GameManager.instance;
        _aircraft.Clear();
        _threatened.Clear();
        _meetings.Clear();
        if (gm != null)
        {
            Gather(gm.spawned);
            Gather(gm.demoPlayers);
        }
        int samples = Math.Max(1, (int)MathF.Ceiling(horizon / step)) + 1;
        while (_ways.Count < _aircraft.Count)
        {
            _ways.Add(new Vector3[samples]);
        }
        for (int i = 0; i < _aircraft.Count; i++)
        {
            if (_ways[i].Length != samples)
            {
                _ways[i] = new Vector3[samples];
            }
            Predict(_aircraft[i], _ways[i]);
        }
        float limitSq = collisionDistance * collisionDistance;
        for (int i = 0; i < _aircraft.Count; i++)
        {
            for (int j = i + 1; j < _aircraft.Count; j++)
            {
                var a = _ways[i];
                var b = _ways[j];
                for (int k = 0; k < samples; k++)
                {
                    var d = a[k] - b[k];
                    if (d.X * d.X + d.Z * d.Z < limitSq)
                    {
                        _threatened.Add(_aircraft[i]);
                        _threatened.Add(_aircraft[j]);
                        _meetings.Add((a[k] + b[k]) * 0.5f);
                        break;
                    }
                }
            }
        }
        ShowMarkers();
        for (int i = 0; i < _aircraft.Count; i++)
        {
            _aircraft[i].GetComponent<AircraftWarning>()?.Show(_threatened.Contains(_aircraft[i]));
        }
    }

    private void Gather(List<Player> list)
    {
        foreach (var p in list)
        {
            if (SceneObject.Alive(p) && p.sceneObject.activeInHierarchy && p.enabled)
            {
                _aircraft.Add(p);
            }
        }
    }

    /// <summary>Where the aircraft will be at each step, flying as its own frame does.</summary>
    private void Predict(Player p, Vector3[] way)
    {
        var pos = p.transform.position;
        var heading = p.transform.forward;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        IReadOnlyList<Vector3>? points = null;
        int next = p.currentWayPoint;
        bool still = false;
        bool lands = false;
        if (p.isLanding)
        {
            points = p.isHeli ? p.heliLandingPositions : p.landingPositions;
            lands = true;
        }
        else if (p.move)
        {
            points = Markers(p);
        }
        else if (!p.isIdleMove)
        {
            // Held while its path is drawn.
            still = true;
        }
        way[0] = pos;
        for (int k = 1; k < way.Length; k++)
        {
            float left = still ? 0f : p.speed * step;
            while (left > 1e-5f)
            {
                if (points != null && next < points.Count)
                {
                    var to = points[next] - pos;
                    float dist = to.Length();
                    if (dist <= left || dist < Player.ReachDistance)
                    {
                        pos = points[next];
                        left -= dist;
                        if (dist > 1e-5f)
                        {
                            heading = Flat(to / dist, heading);
                        }
                        next++;
                        continue;
                    }
                    heading = Flat(to / dist, heading);
                    pos += to / dist * left;
                    left = 0f;
                }
                else if (lands)
                {
                    // Down and gone: nothing left to meet.
                    pos = Gone;
                    left = 0f;
                }
                else
                {
                    pos += heading * left;
                    left = 0f;
                    if (HitsWall(pos))
                    {
                        heading = -heading;
                    }
                }
            }
            way[k] = pos;
        }
    }

    private static readonly Vector3 Gone = new(1e9f, 0f, 1e9f);

    private readonly List<Vector3> _markerPoints = new();

    private List<Vector3> Markers(Player p)
    {
        _markerPoints.Clear();
        foreach (var m in p.wayPoints)
        {
            if (SceneObject.Alive(m))
            {
                _markerPoints.Add(m.transform.position);
            }
        }
        return _markerPoints;
    }

    private bool HitsWall(Vector3 p)
    {
        if (!(boundaryMax.X > boundaryMin.X))
        {
            return false;
        }
        float r = aircraftRadius;
        return p.X - r < boundaryMin.X || p.X + r > boundaryMax.X || p.Z - r < boundaryMin.Y || p.Z + r > boundaryMax.Y;
    }

    private static Vector3 Flat(Vector3 d, Vector3 fallback)
    {
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : fallback;
    }

    private void ShowMarkers()
    {
        int want = meetingMarker != null ? _meetings.Count : 0;
        while (_markers.Count < want)
        {
            _markers.Add(Instantiate(meetingMarker!, Vector3.Zero, Quaternion.Identity));
        }
        for (int i = 0; i < _markers.Count; i++)
        {
            var m = _markers[i];
            if (!SceneObject.Alive(m))
            {
                continue;
            }
            bool on = i < want;
            if (on)
            {
                m.transform.position = _meetings[i];
            }
            if (m.activeSelf != on)
            {
                m.SetActive(on);
            }
        }
    }
}
