/*
 * Gives the engine tests behaviours that record the hooks called on them, and comparisons that
 * allow for float error. A test attaches Tracer or Counter to a scene object, steps some frames
 * and reads the fields afterwards. Near.Equal returns nothing and fails the running test itself
 * when the values lie too far apart.
 */
using System.Numerics;

namespace Skyfarer.Engine.Tests;

/// <summary>Writes every lifecycle hook it receives into a journal as "label.Hook".</summary>
internal class Tracer : Behaviour
{
    /// <summary>
    /// Can be replaced, so several tracers may write to one list and show their order relative to
    /// each other; Label then tells them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";

    public override void Awake() => Note("Awake");

    public override void OnEnable() => Note("OnEnable");

    public override void Start() => Note("Start");

    public override void Update() => Note("Update");

    public override void OnDisable() => Note("OnDisable");

    public override void OnDestroy() => Note("OnDestroy");

    protected void Note(string hook) => Journal.Add(Label.Length == 0 ? hook : $"{Label}.{hook}");
}

/// <summary>Counts its updates.</summary>
internal sealed class Counter : Behaviour
{
    public int Updates;

    public override void Update() => Updates++;
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"expected {expected}, got {actual}");
        }
    }

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // The dot product is the cosine of half the angle between the rotations, so the default
        // tolerance of 1e-4 lets about 1.6 degrees pass.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1f - dot > tolerance)
        {
            Assert.Fail($"expected {expected}, got {actual}");
        }
    }
}
