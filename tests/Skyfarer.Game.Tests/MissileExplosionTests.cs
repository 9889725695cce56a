/*
 * Spawns explosions from a template in a headless scene and checks their sound choice, their push
 * on rigid bodies, the damage message and their removal. The explosions made from one template
 * share a single clip array, so the swap made by one blast decides which clip the next must avoid.
 * The random source is a static field, seeded for each test so that the picks repeat.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>Answers the explosion's "Damage" message, for the test to see.</summary>
public sealed class DamageProbe : Behaviour
{
    /// <summary>
    /// Keeps each amount in order, so a test can tell one message of 150 from two.
    /// </summary>
    public readonly List<float> received = new();

    /// <summary>
    /// Reached by the message name "Damage", so renaming this method would cut the probe off from
    /// the explosion.
    /// </summary>
    public void Damage(float amount) => received.Add(amount);
}

public sealed class MissileExplosionTests : IDisposable
{
    private readonly HeadlessRunner _run = new();

    public MissileExplosionTests()
    {
        explosionForce.random = new Random(7);
    }

    public void Dispose() => _run.Dispose();

    private static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>
    /// The array is handed over uncopied: the sound test watches the same array change from one
    /// blast to the next. playOnAwake is off, so a sound that plays was started by the explosion
    /// itself.
    /// </summary>
    private static Template ExplosionTemplate(AudioClip[] shared) => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        o.AddComponent<AudioSource>().playOnAwake = false;
        var e = o.AddComponent<explosionForce>();
        e.explodeSounds = shared;
        e.myrotation = new Vector3(-90f, 0f, 0f);
        return o;
    });

    [Fact]
    public void Each_blast_plays_a_clip_other_than_element_zero_and_swaps_it_to_the_front()
    {
        var shared = new[] { Clip("a"), Clip("b"), Clip("c"), Clip("d") };
        var template = ExplosionTemplate(shared);
        _run.Build(() => { });
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // Both are taken before the blast, because it reorders the shared array in place. From
            // a, b, c, d a pick of c leaves c, b, a, d: the old front sits where c was.
            var front = shared[0];
            var before = shared.ToArray();
            var boom = Scene.Instantiate(template, new Vector3(0f, 0f, i * 50f), Quaternion.Identity);
            _run.Step(1);
            var src = boom.GetComponent<AudioSource>()!;
            Assert.NotSame(front, src.clip);
            Assert.True(src.isPlaying);
            Assert.InRange(src.pitch, 0.9f, 1.0f);
            Assert.Same(src.clip, shared[0]);
            // The old front went where the picked clip was; the rest stayed.
            int a = Array.IndexOf(before, src.clip);
            Assert.Same(front, shared[a]);
            // No clip may be lost or doubled by the swap, or later blasts would have fewer sounds
            // to choose from.
            Assert.Equal(before.Length, shared.Distinct().Count());
            seen.Add(src.clip!.name);
        }
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// With one clip there is nothing but element zero to pick, so the rule against repeating the
    /// front clip must give way; an empty array must not start the source.
    /// </summary>
    [Fact]
    public void A_single_clip_still_plays_and_no_clip_is_silent()
    {
        var one = new[] { Clip("only") };
        _run.Build(() => { });
        var boom = Scene.Instantiate(ExplosionTemplate(one));
        var none = Scene.Instantiate(ExplosionTemplate(Array.Empty<AudioClip>()));
        _run.Step(1);
        Assert.Equal("only", boom.GetComponent<AudioSource>()!.clip!.name);
        Assert.False(none.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void The_blast_pushes_bodies_in_reach_away_and_up_tells_enemies_and_removes_itself()
    {
        RigidBody near = null!, far = null!, twoShapes = null!;
        DamageProbe enemyParent = null!;
        _run.Build(() =>
        {
            RigidBody Crate(string name, Vector3 at)
            {
                var o = new SceneObject(name);
                o.transform.position = at;
                var rb = o.AddComponent<RigidBody>();
                rb.useGravity = false;
                o.AddComponent(new BoxCollider(Vector3.Zero, Vector3.One));
                return rb;
            }
            near = Crate("Near", new Vector3(2f, 0f, 0f));
            far = Crate("Far", new Vector3(20f, 0f, 0f));
            twoShapes = Crate("TwoShapes", new Vector3(-2f, 0f, 0f));
            // A second collider on the same body, so that a search by collider would meet this
            // body twice.
            twoShapes.sceneObject.AddComponent(new SphereCollider(new Vector3(0f, 0.5f, 0f), 0.5f));

            var enemy = new SceneObject("EnemyTruck");
            enemyParent = enemy.AddComponent<DamageProbe>();
            // Only the child has the enemy layer and a collider, while the probe sits on the
            // parent. The message has to travel up from the part that was hit.
            var part = new SceneObject("Cab", enemy.transform) { layer = explosionForce.EnemyLayer };
            part.transform.localPosition = new Vector3(0f, 0f, 3f);
            part.AddComponent(new BoxCollider(Vector3.Zero, Vector3.One));
        });
        _run.Step(1, 0.02);
        var template = ExplosionTemplate(new[] { Clip("a"), Clip("b") });
        var boom = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        _run.Step(1, 0.02);

        Assert.True(near.velocity.X > 0f && near.velocity.Y > 0f, $"near {near.velocity}");
        Assert.True(twoShapes.velocity.X < 0f && twoShapes.velocity.Y > 0f, $"two shapes {twoShapes.velocity}");
        // Same distance, same push: two colliders do not double it.
        Assert.Equal(near.velocity.Length(), twoShapes.velocity.Length(), 3);
        Assert.Equal(Vector3.Zero, far.velocity);
        Assert.Equal(new[] { 150f }, enemyParent.received);
        Assert.Contains("On Enemy", _run.LogLines);
        Assert.Equal(1f, boom.transform.forward.Y, 3); // myrotation (-90, 0, 0) points it up

        // With the frame already run the blast is about 4.92 s old here and 5.12 s after the next
        // wait, which brackets a lifetime of five seconds.
        _run.StepSeconds(4.9, 0.02);
        Assert.False(boom.IsDestroyed);
        _run.StepSeconds(0.2, 0.02);
        Assert.True(boom.IsDestroyed);
    }
}
