/*
 * Builds the small scenes the physics tests need and records what the engine calls back. The
 * builders return the object or component they made, so a test can chain them, as in
 * Box(...).Record(). Recorder turns callbacks into short strings that tests compare as whole
 * sequences, and Driver lets a test move objects from inside the frame or fixed update without
 * declaring its own behaviour.
 */
using System.Numerics;

namespace Skyfarer.Engine.Tests;

/// <summary>Small builders and recorders shared by the physics tests.</summary>
internal static class PhysicsTestKit
{
    /// <summary>A grid of cells × cells unit squares from (x0, z0), with height = slope × x, front faces up.</summary>
    public static Mesh Terrain(int cells, float x0 = 0f, float z0 = 0f, float slope = 0f)
    {
        // A row of cells needs one more vertex than it has cells: 20 cells give 21 × 21 = 441
        // vertices and 2400 indices.
        int n = cells + 1;
        var positions = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                positions[z * n + x] = new Vector3(x0 + x, slope * (x0 + x), z0 + z);
            }
        }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Vertices are stored row by row along x, so adding n moves one row up in z. With
                // 20 cells, x = 1 and z = 2 give a = 43, b = 44, c = 64 and d = 65.
                int a = z * n + x;
                int b = a + 1;
                int c = a + n;
                int d = c + 1;
                // Clockwise seen from above: (a, c, b) and (b, c, d); the diagonal runs from b to c.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }
        return new Mesh("terrain") { positions = positions, indices = indices };
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        // The collider has no offset, so the object's position is the centre of the box, not its
        // base.
        o.AddComponent(new BoxCollider(Vector3.Zero, size)).isTrigger = trigger;
        return o;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.AddComponent(new SphereCollider(Vector3.Zero, radius)).isTrigger = trigger;
        return o;
    }

    public static RigidBody Body(this SceneObject o, bool kinematic = false, float mass = 1f, bool gravity = true)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = kinematic;
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public static Recorder Record(this SceneObject o) => o.AddComponent<Recorder>();
}

/// <summary>Records trigger, collision and pointer callbacks as "kind:other" lines.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Events and Times grow together in Add, so Times[i] is when Events[i] happened. Collisions
    /// gains an entry only on collision enter, so its indexes do not line up with them.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<float> Times = new();

    public override void OnTriggerEnter(Collider other) => Add("enter:" + other.name);

    public override void OnTriggerExit(Collider other) => Add("exit:" + other.name);

    public override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Add("hit:" + collision.gameObject.name);
    }

    public override void OnCollisionExit(Collision collision) => Add("part:" + collision.gameObject.name);

    public override void OnPointerPressed() => Add("pressed");

    private void Add(string e)
    {
        Events.Add(e);
        Times.Add(GameClock.time);
    }
}

/// <summary>Runs a callback in FixedUpdate or Update.</summary>
internal sealed class Driver : Behaviour
{
    /// <summary>
    /// The callback receives the driver itself, so it can reach the transform without capturing the
    /// object. While null, the hook does nothing.
    /// </summary>
    public Action<Driver>? Fixed = null;
    public Action<Driver>? Frame;

    public override void FixedUpdate() => Fixed?.Invoke(this);

    public override void Update() => Frame?.Invoke(this);
}
