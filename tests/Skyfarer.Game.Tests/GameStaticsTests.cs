/*
 * Checks how far static state reaches: it lasts across scene loads inside one HeadlessRunner, is
 * back at its starting value in the next, and certain writes throw while no runner is alive. The
 * theories receive only a name and look up the matching delegates in a dictionary, so the names in
 * the data and the keys must stay the same. Each using block disposes its runner before the next
 * is created, and the tests depend on that order. The last test asks the same question of built
 * meshes and materials.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class GameStaticsTests
{
    public static TheoryData<string> Statics => new() { "level", "plane", "first load", "dev", "checkpoints", "speed", "debug logs" };

    /// <summary>
    /// A changed value has to differ from the one a new host starts with. If a default ever became
    /// the value written here, such as 4 for the level, the NotEqual check would fail though
    /// nothing leaked.
    /// </summary>
    private static readonly Dictionary<string, (Action change, Func<object> read)> _statics = new()
    {
        ["level"] = (() => LevelHolder.CurrentLevels = 4, () => LevelHolder.CurrentLevels),
        ["plane"] = (() => MainMenuScript.SelectedPlane = 3, () => MainMenuScript.SelectedPlane),
        ["first load"] = (() => MainMenuScript.bool_FirstLoad = false, () => MainMenuScript.bool_FirstLoad),
        ["dev"] = (() => DevMode.enabled = true, () => DevMode.enabled),
        ["checkpoints"] = (() => GameplayHandler.PickupCheckPoints = 5, () => GameplayHandler.PickupCheckPoints),
        ["speed"] = (() => EasyAirplaneControls.speedMultiPlayer = 9, () => EasyAirplaneControls.speedMultiPlayer),
        ["debug logs"] = (() => MonetisationSetup.ShowDebugLogs = true, () => MonetisationSetup.ShowDebugLogs),
    };

    [Theory]
    [MemberData(nameof(Statics))]
    public void The_games_statics_survive_a_scene_load_but_not_the_host(string name)
    {
        var (change, read) = _statics[name];
        object fresh;
        using (var run = new HeadlessRunner(new SceneBuildList().Add("A", () => { }).Add("B", () => { })))
        {
            // The baseline is read inside the host but before any scene is loaded or value
            // changed, so it holds what a new host starts with.
            fresh = read();
            run.Load("A");
            change();
            run.Load("B").Step();
            Assert.NotEqual(fresh, read());
        }
        using (new HeadlessRunner())
        {
            Assert.Equal(fresh, read());
        }
    }

    [Fact]
    public void A_singleton_of_a_finished_host_is_gone_from_the_next()
    {
        using (var run = new HeadlessRunner())
        {
            run.Build(() => new SceneObject("Camera").AddComponent<CameraController>());
            Assert.NotNull(CameraController.instance);
        }
        using (new HeadlessRunner())
        {
            Assert.Null(CameraController.instance);
        }
    }

    /// <summary>The choices a run is started with, written where no host would take them.</summary>
    public static TheoryData<string> Choices => new() { "season", "level", "plane", "landing seed", "fighter seed" };

    private static readonly Dictionary<string, Action> _choices = new()
    {
        ["season"] = () => LevelHolder.CurrentSeason = 1,
        ["level"] = () => LevelHolder.CurrentLevels = 9,
        ["plane"] = () => MainMenuScript.SelectedPlane = 1,
        ["landing seed"] = () => Skyfarer.Content.Scenes.Landing.LandingStart.Seed = 4,
        ["fighter seed"] = () => Skyfarer.Content.Scenes.Fighter.FighterGameplayScene.seed = 11,
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_made_after_a_host_is_gone_and_before_the_next_fails_loudly(string name)
    {
        using (new HeadlessRunner())
        {
            _choices[name]();
        }
        // The very delegate that ran without complaint inside the host must throw here, so it is
        // the missing host that matters and not the value.
        Assert.Throws<InvalidOperationException>(_choices[name]);
        using (new HeadlessRunner())
        {
            _choices[name]();
        }
    }

    [Fact]
    public void Each_host_builds_its_own_airfield_meshes_and_materials_and_its_reloads_share_them()
    {
        static (Material material, Mesh mesh) Ground()
        {
            var ground = Skyfarer.Content.Scenes.Landing.LandingField.BuildGround().GetComponentsInChildren<MeshRenderer>()[0];
            return (ground.sharedMaterial!, ground.mesh!);
        }
        (Material, Mesh) first = default, again = default, other = default;
        using (var run = new HeadlessRunner())
        {
            // The same run builds the ground twice, then a second run builds it once; only the
            // pair from the second run may differ.
            run.Build(() => first = Ground());
            run.Build(() => again = Ground());
        }
        using (var run = new HeadlessRunner())
        {
            run.Build(() => other = Ground());
        }
        // Tuples compare item by item, so both the material and the mesh have to match.
        Assert.Equal(first, again);
        // A tint or a texture offset set in one host never shows in another.
        Assert.NotSame(first.Item1, other.Item1);
        Assert.NotSame(first.Item2, other.Item2);
    }
}
