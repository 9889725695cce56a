using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Throws a plane's pieces out from where it blew up, each its own way.</summary>
public sealed class PlaneDebrisBurst : Behaviour
{
    public Mesh[] pieces = Array.Empty<Mesh>();
    public Material? material;
    public int count = 10;
    /// <summary>Units per second at which the fastest pieces leave.</summary>
    public float speed = 40f;
    /// <summary>Scale of the pieces: a big plane breaks into big pieces.</summary>
    public float size = 1f;
    public float lifetime = 1.6f;

    public override void Start()
    {
        if (pieces.Length == 0)
        {
            return;
        }
        var at = transform.position;
        // Its own dice, seeded from the moment and the place: the game's own random picks stay as they were.
        var r = new Random(unchecked(GameClock.frameCount * 7919 ^ BitConverter.SingleToInt32Bits(at.X) ^ BitConverter.SingleToInt32Bits(at.Z) * 31));
        float Range(float a, float b) => a + (float)r.NextDouble() * (b - a);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Debris", transform);
            o.transform.localPosition = Vector3.Zero;
            o.transform.localScale = Vector3.One * size * Range(0.6f, 1.3f);
            o.transform.rotation = Mathx.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
            var mr = o.AddComponent<MeshRenderer>();
            mr.mesh = pieces[i % pieces.Length];
            mr.sharedMaterial = material;
            var d = o.AddComponent<Debris>();
            float angle = (i + Range(-0.35f, 0.35f)) / count * MathF.PI * 2f;
            float v = speed * Range(0.45f, 1f);
            // Mostly out across the screen, a little up towards the camera, so the pieces are seen to fly.
            d.velocity = new Vector3(MathF.Cos(angle) * v, Range(4f, 14f) * size, MathF.Sin(angle) * v);
            d.spin = new Vector3(Range(-540f, 540f), Range(-540f, 540f), Range(-540f, 540f));
            d.lifetime = lifetime * Range(0.7f, 1.1f);
        }
    }
}
