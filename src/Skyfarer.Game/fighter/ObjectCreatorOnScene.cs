/*
 * Spawns copies of randomly picked templates by a repeating timed call. Start begins the timer,
 * each tick runs CreateObject, and OnDisable cancels the pending call. The timer finds its method
 * by name, so starting, cancelling and rescheduling must all name CreateObject.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A timed creator: at a fixed interval, a copy of a random template near its owner, with optional random offsets per axis.</summary>
public class ObjectCreatorOnScene : Behaviour
{
    public string ObjectName = "";
    public Template[] PrefabToCreate = System.Array.Empty<Template>();
    public Vector3 OffsetPosition;
    public float startAtCreationTime;
    public float TimeDifferenceBetweenEachCreation = 1f;
    public bool[] RandomizeOffsetAxis = new bool[3];
    public float RandomizeLastValueForX;
    public float RandomizeLastValueForY;
    public float RandomizeLastValueForZ;
    public int X_multipler = 1;
    public int Y_multipler = 1;
    public int Z_multipler = 1;
    public Transform? Owner;

    /// <summary>The object created last.</summary>
    public SceneObject? lastCreated;

    public override void Start()
    {
        // A missing Owner is logged but doesn't stop the timer: CreateObject then measures
        // positions from the world origin.
        if (Owner == null)
        {
            Log.Error("UNABLE TO FIND PLAYER FOR OBJECT CREATOR" + ObjectName);
        }
        StartCreatingObjects();
    }

    public override void OnDisable() => CancelInvoke(nameof(CreateObject));

    public void StartCreatingObjects() => InvokeRepeating(nameof(CreateObject), startAtCreationTime, TimeDifferenceBetweenEachCreation);

    /// <summary>Creates at a new interval from now on: the next object comes one new interval later.</summary>
    public void Reschedule(float interval)
    {
        TimeDifferenceBetweenEachCreation = interval;
        // With no timer running, just the stored interval changes, and a later
        // StartCreatingObjects uses it. With one running, the wait starts over: Reschedule(1)
        // called 2 seconds into a 3-second wait creates the next object 1 second later.
        if (IsInvoking(nameof(CreateObject)))
        {
            CancelInvoke(nameof(CreateObject));
            InvokeRepeating(nameof(CreateObject), interval, interval);
        }
    }

    public void CreateObject()
    {
        if (PrefabToCreate.Length == 0)
        {
            return;
        }
        var template = PrefabToCreate[ZarnHelper.GetRandomNumberFromArray(PrefabToCreate)];
        var copy = Instantiate(template, template.defaultPosition, template.defaultRotation);
        var at = (Owner?.position ?? Vector3.Zero) + OffsetPosition + GetRandomizeValues();
        // Replaces the template's default position, so of the two defaults the rotation is what
        // remains.
        copy.transform.position = at;
        lastCreated = copy;
    }

    public Vector3 GetRandomizeValues()
    {
        // An axis stays at 0 when its flag is off or RandomizeOffsetAxis is too short to hold it.
        // A range of 5 with a factor of 2 gives an offset between -10 and 10.
        float Axis(int k, float range, int factor) => RandomizeOffsetAxis.Length > k && RandomizeOffsetAxis[k] ? FighterRandom.Range(-range, range) * factor : 0f;
        return new Vector3(
            Axis(0, RandomizeLastValueForX, X_multipler),
            Axis(1, RandomizeLastValueForY, Y_multipler),
            Axis(2, RandomizeLastValueForZ, Z_multipler));
    }
}
