using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A race's standings while it is flown: the player's place (1st or 2nd) by what each racer has
/// left to fly (the player through the rings still up to the last one, the opponent along its path
/// to the finish), the player's distance to the finish and the gap, and a marker on the opponent:
/// over it while it is in view, pinned to the edge of the screen on its side when it is not.
/// </summary>
[RunOrder(20)]
public sealed class RaceStandings : Behaviour
{
    /// <summary>The mission controller; the registered one when unset.</summary>
    public GameplayHandler? gameplay;

    /// <summary>The level root whose numbered rings are the player's course.</summary>
    public Transform? course;
    public WaypointFollower? opponent;

    public TextLabel? placeText;
    public TextLabel? finishText;
    public TextLabel? gapText;

    /// <summary>The opponent's marker; its parent covers the window.</summary>
    public UiImage? marker;
    public TextLabel? markerText;

    public string checkpointPrefix = "Checkpoint ";

    /// <summary>The HUD pieces shown while this race level is.</summary>
    public List<SceneObject> shown = new();

    /// <summary>
    /// Where a pinned marker may sit, as fractions of the window (bottom-left origin): clear of the
    /// readouts and the standings on the left, the buttons at the top and the steering pads and the
    /// lever at the bottom.
    /// </summary>
    public Vector2 pinMin = new(0.3f, 0.5f);
    public Vector2 pinMax = new(0.92f, 0.72f);

    /// <summary>Says whether the player leads or trails the opponent, over the gap.</summary>
    public TextLabel? gapCaption;

    public Color leadColor = new(0.36f, 0.88f, 0.54f);
    public Color trailColor = new(1f, 0.35f, 0.31f);

    /// <summary>What the player has left to fly, in metres.</summary>
    public float playerLeft { get; private set; }

    /// <summary>What the opponent has left to fly, in metres.</summary>
    public float opponentLeft { get; private set; }

    /// <summary>1 while the player leads, else 2.</summary>
    public int place { get; private set; } = 1;

    /// <summary>Whether the marker is pinned to the window's edge rather than over the opponent.</summary>
    public bool markerPinned { get; private set; }

    private readonly List<(int number, Transform ring)> _rings = new();

    public override void OnEnable()
    {
        foreach (var o in shown)
        {
            o.SetActive(true);
        }
    }

    public override void OnDisable()
    {
        foreach (var o in shown)
        {
            if (SceneObject.Alive(o))
            {
                o.SetActive(false);
            }
        }
    }

    public override void Start()
    {
        if (course == null)
        {
            return;
        }
        for (int i = 0; i < course.childCount; i++)
        {
            var c = course.GetChild(i);
            var name = c.sceneObject.name;
            if (c.sceneObject.CompareTag("checkpoint") && name.StartsWith(checkpointPrefix, StringComparison.Ordinal))
            {
                var rest = name.AsSpan(checkpointPrefix.Length);
                int space = rest.IndexOf(' ');
                if (int.TryParse(space < 0 ? rest : rest[..space], out int n))
                {
                    _rings.Add((n, c));
                }
            }
        }
        _rings.Sort((a, b) => a.number.CompareTo(b.number));
    }

    public override void LateUpdate()
    {
        var plane = (gameplay ?? GameplayHandler.instacne)?.SelectedPlaneObject;
        if (plane == null || opponent == null)
        {
            return;
        }
        var at = plane.transform.position;
        playerLeft = PlayerLeft(at);
        opponentLeft = OpponentLeft();
        place = playerLeft <= opponentLeft ? 1 : 2;
        if (placeText != null)
        {
            placeText.text = place == 1 ? "1st" : "2nd";
            placeText.color = place == 1 ? leadColor : trailColor;
        }
        ShowDistance(finishText, playerLeft);
        float gap = opponentLeft - playerLeft;
        gapText?.SetNumber(MathF.Round(MathF.Abs(gap) / 10f) * 10f, "0", " m");
        if (gapCaption != null)
        {
            gapCaption.text = gap >= 0f ? "LEAD BY" : "BEHIND BY";
        }
        PlaceMarker(at);
    }

    /// <summary>Tens of metres, or kilometres to a decimal from one kilometre on.</summary>
    private static void ShowDistance(TextLabel? label, float metres)
    {
        if (metres >= 1000f)
        {
            label?.SetNumber(metres / 1000f, "0.0", " km");
        }
        else
        {
            label?.SetNumber(MathF.Round(metres / 10f) * 10f, "0", " m");
        }
    }

    private float PlayerLeft(Vector3 at)
    {
        float left = 0f;
        var from = at;
        foreach (var (_, ring) in _rings)
        {
            if (!ring.sceneObject.activeSelf)
            {
                continue;
            }
            left += Vector3.Distance(from, ring.position);
            from = ring.position;
        }
        return left;
    }

    private float OpponentLeft()
    {
        var points = opponent!.points;
        if (opponent.finished || points.Count == 0)
        {
            return 0f;
        }
        float left = 0f;
        var from = opponent.transform.position;
        for (int i = Math.Max(0, opponent.targetIndex); i < points.Count; i++)
        {
            left += Vector3.Distance(from, points[i]);
            from = points[i];
        }
        return left;
    }

    private void PlaceMarker(Vector3 player)
    {
        if (marker == null || marker.rect == null)
        {
            return;
        }
        var cam = TopCamera();
        if (cam == null)
        {
            return;
        }
        var target = opponent!.transform.position;
        ShowDistance(markerText, Vector3.Distance(player, target));
        float w = Screen.width;
        float h = Screen.height;
        var vp = cam.WorldToViewportPoint(target);
        Vector2 pixel;
        bool inView = vp.Z > 0f && vp.X > 0.02f && vp.X < 0.98f && vp.Y > 0.02f && vp.Y < 0.98f;
        if (inView)
        {
            // Just above the plane, so the marker never hides it.
            pixel = new Vector2(vp.X * w, vp.Y * h + 40f);
            marker.sprite = "arrow-down";
        }
        else
        {
            // Its direction across the screen: behind the camera the picture is mirrored.
            var local = cam.transform.InverseTransformDirection(target - cam.transform.position);
            var dir = new Vector2(local.X, local.Y);
            if (local.Z < 0f && dir.LengthSquared() < 1e-4f)
            {
                dir = new Vector2(0f, -1f);
            }
            dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : new Vector2(0f, -1f);
            var lo = new Vector2(pinMin.X * w, pinMin.Y * h);
            var hi = new Vector2(pinMax.X * w, pinMax.Y * h);
            var centre = (lo + hi) * 0.5f;
            float halfW = (hi.X - lo.X) * 0.5f;
            float halfH = (hi.Y - lo.Y) * 0.5f;
            float k = MathF.Min(halfW / MathF.Max(MathF.Abs(dir.X), 1e-4f), halfH / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
            pixel = centre + dir * k;
            marker.sprite = MathF.Abs(dir.X) * halfH > MathF.Abs(dir.Y) * halfW
                ? (dir.X > 0f ? "arrow-right" : "arrow-left")
                : (dir.Y > 0f ? "arrow-up" : "arrow-down");
        }
        markerPinned = !inView;
        Place(marker.rect, pixel);
    }

    /// <summary>The camera drawn last, whose picture the player sees.</summary>
    private static Camera? TopCamera()
    {
        Camera? top = null;
        foreach (var c in Camera.allCameras)
        {
            if (c.isActiveAndEnabled && (top == null || c.depth > top.depth))
            {
                top = c;
            }
        }
        return top;
    }

    /// <summary>Puts the marker's centre at a window pixel (bottom-left origin).</summary>
    private static void Place(UiRect rect, Vector2 pixel)
    {
        float scale = rect.ParentRect?.PixelScale ?? 1f;
        if (scale <= 0f)
        {
            scale = 1f;
        }
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = pixel / scale;
    }
}
