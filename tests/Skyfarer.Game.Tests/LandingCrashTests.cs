using System.Numerics;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>What a mid-air collision looks like on the field, at the window sizes the game runs at.</summary>
public sealed class LandingCrashTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_collision_throws_a_fireball_and_debris_that_show_before_the_failure_text(int width, int height)
    {
        using var r = new LandingRun(1, width: width, height: height);
        r.gm.DelaySpawn();
        var a = r.gm.spawned[0];
        var b = r.gm.spawned[1];
        LandingRun.Place(a, new Vector3(0f, 3f, 12f), 90f);
        LandingRun.Place(b, new Vector3(12f, 3f, 12f), 270f);
        Assert.True(r.Run.StepUntil(() => r.gm.isLevelCompleted, 120, LandingRun.Dt), "the aircraft never met");
        var blast = SceneObject.FindObjectsOfType<ParticleEffect>().First(p => p.sceneObject.name.StartsWith("Explosion")).sceneObject;
        var at = blast.transform.position;
        var pieces = blast.GetComponentsInChildren<MeshRenderer>().Select(m => m.transform).ToList();
        int particles = blast.GetComponentsInChildren<ParticleEffect>().Sum(p => p.maxParticles);
        Assert.InRange(pieces.Count, 8, 16);
        Assert.InRange(particles, 30, 80);

        Assert.True(r.Run.StepUntil(() => r.gm.failText!.activeInHierarchy, 120, LandingRun.Dt));
        // The fireball is still burning, a good size on screen, when the failure text comes up.
        var fire = blast.GetComponent<ParticleEffect>()!;
        Assert.True(fire.particleCount > 10, $"{fire.particleCount} flames left");
        var box = fire.WorldBounds;
        float across = Vector2.Distance(r.Screen(box.center - Vector3.UnitX * box.size.X / 2f), r.Screen(box.center + Vector3.UnitX * box.size.X / 2f));
        Assert.True(across > height * 0.08f, $"the fireball is {across:0} px across on a {width}x{height} window");
        // Pieces were thrown clear and fly or lie inside the window.
        int clear = pieces.Count(p => Horizontal(p.position - at) > 3f);
        Assert.True(clear >= pieces.Count * 3 / 4, $"only {clear} of {pieces.Count} pieces left the crash");
        int onScreen = pieces.Count(p => r.Screen(p.position) is var s && s.X > 0 && s.X < width && s.Y > 0 && s.Y < height);
        Assert.True(onScreen >= pieces.Count / 2, $"{onScreen} pieces on screen");

        // They come to rest on the field, and the whole explosion is freed soon after.
        r.StepSeconds(1.2);
        Assert.All(pieces, p => Assert.InRange(p.position.Y, 0f, 0.5f));
        r.StepSeconds(1.5);
        Assert.True(blast.IsDestroyed);
        Assert.DoesNotContain(r.Run.Host.Objects, o => o.name.StartsWith("Explosion") && !o.IsDestroyed && o.activeInHierarchy);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
