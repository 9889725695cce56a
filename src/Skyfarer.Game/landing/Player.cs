/*
 * Turns pointer input and physics callbacks into the flight of one aircraft, driven by a few flags
 * that Update reads in a fixed order: straight flight, path sampling, release, marker following,
 * landing. OnPointerPressed arms the drawing, Sample drops markers while the pointer is held, and
 * the release starts the following. OnTriggerEnter switches the state to landing; later Updates
 * fly the landing positions until Landed reports to GameManager. Marker following and landing
 * share one index, which must return to zero when one gives way to the other.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// An aircraft of the landing game. It flies straight on until the player presses on it and drags a
/// path; then it follows the markers dropped under the pointer, and flies straight on after the last.
/// A "Landing" trigger takes it along its landing positions, counts a landing and hides it; touching
/// another aircraft loses the level.
/// </summary>
public class Player : Behaviour
{
    /// <summary>Tag of the objects round the edge of the play area.</summary>
    public const string BoundaryTag = "Boundary";

    /// <summary>Tag of a landing area's trigger.</summary>
    public const string LandingTag = "Landing";

    /// <summary>How far a sample ray may reach from the camera.</summary>
    public const float RayLength = 100f;

    /// <summary>A marker or landing position closer than this counts as reached.</summary>
    public const float ReachDistance = 0.1f;

    /// <summary>
    /// GameManager gives spawned aircraft the same line, so it shows one path at a time.
    /// </summary>
    public LineRenderer? lr;
    public float timeForNextRay = 0.05f;
    /// <summary>
    /// Time since the last marker was placed; Sample resets it only when its ray hits something.
    /// </summary>
    public float timer;
    /// <summary>
    /// Index into wayPoints while following, and into the landing positions once isLanding is set.
    /// </summary>
    public int currentWayPoint;
    /// <summary>
    /// Next free vertex of the line; vertex 0 is the aircraft's place at the press, so markers
    /// start at 1.
    /// </summary>
    public int wayIndex = 1;
    public bool move;
    public bool touchStartedOnPlayer;
    public List<SceneObject> wayPoints = new();
    public bool isHeli;
    public List<Vector3> landingPositions = new();
    public List<Vector3> heliLandingPositions = new();
    public Template? wayPoint;
    public Template? explosion;
    public float speed = 5f;
    public bool isIdleMove = true;
    public bool isLanding;
    /// <summary>
    /// True once the old path has been wiped for the current drawing; a release with markers
    /// re-arms it.
    /// </summary>
    public bool clearHistory;

    private RigidBody? _body;

    public override void Awake()
    {
        _body = GetComponent<RigidBody>();
    }

    public override void Start()
    {
        var gm = GameManager.instance;
        // In the first-level demonstration the line stays visible before any press.
        if (gm != null && !gm.isFirstLevelDemo && lr != null)
        {
            lr.enabled = false;
        }
        wayIndex = 1;
        move = false;
        touchStartedOnPlayer = false;
    }

    public override void OnPointerPressed()
    {
        if (lr != null)
        {
            lr.enabled = true;
        }
        touchStartedOnPlayer = true;
        SetArrows(true);
        if (lr == null)
        {
            return;
        }
        var anim = lr.GetComponent<Animator>();
        if (anim != null)
        {
            anim.enabled = true;
        }
        lr.textureMode = LineTextureMode.Tile;
        lr.sharedMaterial = GameManager.instance?.dottedMat;
        lr.positionCount = 1;
        lr.SetPosition(0, transform.position);
    }

    public override void Update()
    {
        float dt = GameClock.deltaTime;
        if (isIdleMove)
        {
            transform.position += transform.forward * speed * dt;
        }

        // The old path is dropped at the first sample, not at the press, so an aircraft tapped too
        // briefly to be sampled keeps following its markers.
        if (PointerHeld() && timer > timeForNextRay && touchStartedOnPlayer)
        {
            move = false;
            isIdleMove = false;
            if (!clearHistory)
            {
                clearHistory = true;
                ClearPath();
            }
            Sample();
        }

        timer += dt;

        // The release is not tied to touchStartedOnPlayer: the branch below runs in any aircraft
        // that holds markers, whichever one was pressed.
        if (PointerReleased())
        {
            touchStartedOnPlayer = false;
            // The following step indexes wayPoints without a check, so move may be set only when
            // there is at least one marker.
            if (wayPoints.Count > 0)
            {
                move = true;
                if (lr != null)
                {
                    // One vertex draws no segment, so the path disappears from the line while its
                    // markers stay.
                    lr.positionCount = 1;
                    var anim = lr.GetComponent<Animator>();
                    if (anim != null)
                    {
                        anim.enabled = false;
                    }
                    lr.textureMode = LineTextureMode.Stretch;
                    lr.sharedMaterial = GameManager.instance?.defaultLineRendererMat;
                }
                isIdleMove = false;
                clearHistory = false;
                SetArrows(false);
            }
        }

        if (move)
        {
            var marker = wayPoints[currentWayPoint].transform.position;
            // Markers lie at the aircraft's own height, so turning towards them keeps the flight
            // level.
            transform.LookAt(marker);
            Approach(marker, dt);
            if (Vector3.Distance(transform.position, marker) < ReachDistance)
            {
                currentWayPoint++;
            }
            // The last LookAt still sets the heading, so straight flight carries on in the
            // direction of the final leg.
            if (currentWayPoint >= wayPoints.Count)
            {
                move = false;
                isIdleMove = true;
                ClearPath();
            }
        }

        if (isLanding)
        {
            move = false;
            if (lr != null)
            {
                lr.positionCount = 1;
            }
            var path = isHeli ? heliLandingPositions : landingPositions;
            // An empty position list skips the approach and lands at once; otherwise Landed runs
            // in the same frame that reaches the last position.
            if (currentWayPoint < path.Count)
            {
                var target = path[currentWayPoint];
                transform.LookAt(target);
                Approach(target, dt);
                if (Vector3.Distance(transform.position, target) < ReachDistance)
                {
                    currentWayPoint++;
                }
                if (currentWayPoint < path.Count)
                {
                    return;
                }
            }
            Landed();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(LandingTag))
        {
            return;
        }
        move = false;
        // The index may be partway along the markers, and the landing positions must be flown from
        // their first entry.
        currentWayPoint = 0;
        isIdleMove = false;
        isLanding = true;
        if (_body != null)
        {
            _body.isKinematic = true;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(BoundaryTag))
        {
            transform.rotation = Mathx.LookRotation(-transform.forward);
            return;
        }
        // The collider may sit on a child object, hence the search through parents; the comparison
        // rules out the aircraft's own parts. If both aircraft report the crash, CompleteLevel
        // takes only the first report.
        if (other.GetComponentInParent<Player>() is { } p && p != this)
        {
            GameManager.instance?.CompleteLevel(false);
            if (explosion != null)
            {
                // In the world rather than under the aircraft: the outcome hides every spawned aircraft at once.
                var boom = Instantiate(explosion, transform.position, Quaternion.Identity);
                Destroy(boom, 3f);
            }
            Destroy(sceneObject, 0.5f);
        }
    }

    public override void OnDestroy()
    {
        // Markers are created as separate objects, so destroying the aircraft would not remove
        // them.
        DestroyMarkers();
    }

    private void Landed()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            if (isHeli && LevelHolder.CurrentLevels == 0)
            {
                gm.heliLandingArea?.SetActive(false);
            }
            gm.landCount++;
            if (gm.landContText != null)
            {
                gm.landContText.text = gm.landCount.ToString();
            }
            currentWayPoint = 0;
            if (isHeli)
            {
                Log.Info("........VelkLands" + gm.landCount + "target" + gm.targetlands);
            }
            // Uses at-least rather than equality, so landings beyond the target still report a
            // win, which CompleteLevel ignores once the outcome is set.
            if (gm.landCount >= gm.targetlands)
            {
                Log.Info("........Velk222222222Lands" + gm.landCount + "target" + gm.targetlands);
                gm.CompleteLevel(true);
            }
        }
        else
        {
            currentWayPoint = 0;
        }
        // Markers of a path cut short by the landing area would otherwise stay on the field.
        DestroyMarkers();
        // Deactivating the aircraft stops its Update, which keeps one landing from being counted
        // again on the next frame.
        sceneObject.SetActive(false);
    }

    /// <summary>One path sample: a marker at this aircraft's height under the pointer, if the ray meets anything.</summary>
    private void Sample()
    {
        var cam = Camera.main;
        if (cam == null || wayPoint == null)
        {
            return;
        }
        var pointer = PointerPosition();
        var far = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, RayLength));
        var origin = cam.transform.position;
        var dir = far - origin;
        // The length test keeps a zero vector away from Normalize, which would yield NaN
        // components.
        if (dir.LengthSquared() < 1e-12f || !Physics.Raycast(origin, Vector3.Normalize(dir), out var hit, RayLength, Physics.AllLayers))
        {
            return;
        }
        var at = new Vector3(hit.point.X, transform.position.Y, hit.point.Z);
        var marker = Instantiate(wayPoint, at, Quaternion.Identity);
        wayPoints.Add(marker);
        if (lr != null)
        {
            // The first marker has wayIndex 1: the line grows to 2 vertices and vertex 1 is set;
            // the second makes it 3 and sets vertex 2.
            lr.positionCount = wayIndex + 1;
            lr.SetPosition(wayIndex, marker.transform.position);
        }
        // A miss returns before this reset, so sampling is tried again on the next frame instead
        // of after a full interval.
        timer = 0f;
        wayIndex++;
    }

    // Never past the point: a long frame would otherwise swing back and forth across it for ever.
    private void Approach(Vector3 target, float dt)
    {
        var to = target - transform.position;
        float dist = to.Length();
        float step = dt * speed;
        // At speed 5 and a 0.02 s frame the step is 0.1: from 0.06 away the aircraft lands exactly
        // on the target, from 2 away it moves 0.1 closer. The tiny-distance test avoids dividing
        // by almost zero.
        transform.position = dist <= step || dist < 1e-6f ? target : transform.position + to / dist * step;
    }

    private void ClearPath()
    {
        DestroyMarkers();
        if (lr != null)
        {
            lr.positionCount = 1;
        }
        currentWayPoint = 0;
        wayIndex = 1;
    }

    private void DestroyMarkers()
    {
        foreach (var m in wayPoints)
        {
            Destroy(m);
        }
        // Emptying the list makes a second call harmless, as when a landed aircraft is destroyed
        // later.
        wayPoints.Clear();
    }

    private void SetArrows(bool on)
    {
        var gm = GameManager.instance;
        var arrows = isHeli ? gm?.arrowHeli : gm?.arrow;
        if (arrows == null)
        {
            return;
        }
        var t = arrows.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var anim = t.GetChild(i).GetComponent<Animator>();
            if (anim != null)
            {
                anim.enabled = on;
            }
        }
    }

    // The mouse is the finger; a real touch 0 works the same.
    internal static bool PointerHeld()
    {
        if (Input.GetMouseButton(0))
        {
            return true;
        }
        var t = Touch0();
        return t is { } touch && touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    }

    internal static bool PointerReleased()
    {
        if (Input.GetMouseButtonUp(0))
        {
            return true;
        }
        return Touch0() is { phase: TouchPhase.Ended or TouchPhase.Canceled };
    }

    internal static Vector2 PointerPosition()
    {
        // The mouse wins while its button is down or just released; finger 0 is used otherwise,
        // and the mouse position when there is no such finger.
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0) && Touch0() is { } t)
        {
            return t.position;
        }
        return Input.mousePosition;
    }

    private static Touch? Touch0()
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // Matched by finger id, not list position, so a second finger cannot take over the
            // drawing when the list order changes.
            if (touches[i].fingerId == 0)
            {
                return touches[i];
            }
        }
        return null;
    }
}
