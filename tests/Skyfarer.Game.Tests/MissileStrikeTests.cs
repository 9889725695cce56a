/*
 * Sends missiles at a target in a scene that also holds the mission UI, and checks the burst, the
 * mission's completion and what is stored for it. Homing goes by the object's name and the hit by
 * its tag, so the tests set the two separately. Build must run first, since it makes the UI and
 * the target that a missile meets when it is instantiated.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>Missiles reaching their target in a scene with the mission UI.</summary>
public sealed class MissileStrikeTests : IDisposable
{
    private readonly HeadlessRunner _run = new();
    private UIHandler _ui = null!;
    private int _booms;

    public MissileStrikeTests()
    {
        // The season is static state read when progress is stored; index 2 is the season kept
        // under "Level_3".
        LevelHolder.CurrentSeason = 2;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The body is kinematic and the collider a trigger, so the missile's script moves it and
    /// contact is reported without a physical bounce. The counter rises each time a burst is built
    /// from the inner template.
    /// </summary>
    private Template Missile() => new("Missile", () =>
    {
        var o = new SceneObject("Missile");
        o.AddComponent<RigidBody>().isKinematic = true;
        o.AddComponent(new SphereCollider(Vector3.Zero, 1f) { isTrigger = true });
        o.AddComponent<missileTargetPositionHandler>().Boomb = new Template("Boom", () =>
        {
            _booms++;
            return new SceneObject("Boom");
        });
        return o;
    });

    private SceneObject Build(string name, string tag, Vector3 at)
    {
        SceneObject target = null!;
        _run.Build(() =>
        {
            _ui = new SceneObject("UI").AddComponent<UIHandler>();
            target = new SceneObject(name) { tag = tag };
            target.transform.position = at;
            target.AddComponent(new BoxCollider(Vector3.Zero, new Vector3(6f, 6f, 6f)));
        });
        // One frame lets the UI and target start before a missile looks for them.
        _run.Step(1);
        return target;
    }

    [Fact]
    public void An_object_named_but_not_tagged_Target_is_homed_on_yet_does_not_end_the_mission()
    {
        Build("Target", "Untagged", new Vector3(0f, 0f, 60f));
        var m = Scene.Instantiate(Missile(), Vector3.Zero, Quaternion.Identity);
        // Long enough to arrive: the missile ends at the target's centre, inside its box, and
        // still neither bursts nor completes the level.
        _run.StepSeconds(40);
        Assert.False(m.IsDestroyed);
        Assert.Equal(new Vector3(0f, 0f, 60f), m.transform.position, new Vec3Comparer(0.01f));
        Assert.False(_ui.isLevelCompleted);
        Assert.DoesNotContain("Destroy Missile", _run.LogLines);
        Assert.Equal(0, _booms);
    }

    [Fact]
    public void A_hit_on_a_tagged_target_bursts_completes_once_and_a_second_missile_asks_again_harmlessly()
    {
        Build("Target", "Target", new Vector3(0f, 0f, 80f));
        var first = Scene.Instantiate(Missile(), Vector3.Zero, Quaternion.Identity);
        _run.Step(1);
        // A salvo: the second, a little further back, arrives before the result screen freezes time.
        var second = Scene.Instantiate(Missile(), new Vector3(0f, 0f, -20f), Quaternion.Identity);
        Assert.True(_run.StepUntil(() => first.IsDestroyed, 60 * 30));
        Assert.Equal(1, _booms);
        Assert.True(_ui.isLevelCompleted);
        // Looked up now because Single would throw once the second burst exists beside this one.
        var boom = _run.Host.Objects.Single(o => o.name == "Boom(Clone)" || o.name == "Boom");
        Assert.False(second.IsDestroyed);

        // The second missile started 20 units further back and one frame later, so it must strike
        // within 60 frames of the first.
        Assert.True(_run.StepUntil(() => second.IsDestroyed, 60));
        Assert.Equal(2, _booms);
        Assert.Equal(2, _run.LogLines.Count(l => l == "Destroy Missile"));
        _run.StepSeconds(1.5);
        Assert.True(boom.IsDestroyed);
        // 200 and not 400: the second hit bursts and logs like the first, but the mission pays and
        // raises progress once.
        Assert.Equal(200, _run.Store.GetInt("Money", 0));
        Assert.Equal(1, _run.Store.GetInt("Level_3", 0));
    }
}
