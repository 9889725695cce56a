/*
 * Checks that the gameplay scene's scenery is cut into cells, built only for the place on show,
 * and given terrain colliders only near the plane. The scene tests start GameplayRun, step two
 * frames so the scene has settled, then read its objects directly. Four of them work on the
 * Terrain of Env_AirportPlain, moving the plane or switching chunks by hand and comparing collider
 * states between frames. The last test starts with EnvironmentBuilder alone and brings up a runner
 * only after the background build has finished.
 */
using System.Numerics;
using Skyfarer.Content;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class GameplaySceneryTests
{
    /// <summary>
    /// The cell index is the coordinate divided by 500 and rounded down, not toward zero: 499 gives
    /// 0, 500 gives 1, 1200 gives 2, and -1 gives -1 where plain truncation would give 0. The
    /// height of 3 plays no part in it.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0, 0)]
    [InlineData(499f, 499f, 0, 0)]
    [InlineData(500f, 0f, 1, 0)]
    [InlineData(-1f, -1f, -1, -1)]
    [InlineData(-500f, 1200f, -1, 2)]
    public void Chunked_model_puts_each_part_in_the_cell_under_its_origin(float x, float z, int cellX, int cellZ)
    {
        using var run = new HeadlessRunner();
        var cube = Meshes.Box(Vector3.One);
        var model = new ChunkedModel(500f).Add(cube, Matrix4x4.CreateTranslation(x, 3f, z), Color.white);
        var mesh = Assert.Single(model.Build("part"));
        Assert.Equal($"part {cellX},{cellZ}", mesh.name);
        Assert.Equal(cube.triangleCount, mesh.triangleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ChunkedModel(0f));
    }

    [Fact]
    public void Only_the_shown_place_is_built_its_woods_are_split_into_cells_and_one_camera_draws()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var envs = gameplay.levelDataHandler.SelectMany(v => v.list).Select(d => d.Environment).Distinct().ToList();
        // Active and built must agree both ways: a hidden place that is built costs work for
        // nothing, and a shown one that is not built would be empty. Distinct matters because
        // levels can share an environment.
        Assert.All(envs, e => Assert.Equal(e.activeSelf, EnvironmentBuilder.IsBuilt(e)));
        var shown = Assert.Single(envs, e => e.activeSelf);

        var trees = shown.transform.Find("Trees")!.sceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(trees.Count() > 50, $"{trees.Count()} tree cells");
        foreach (var r in trees)
        {
            var size = r.WorldBounds.max - r.WorldBounds.min;
            // Parts go to a cell by their origin, so a mesh can hang over its cell's edge. The
            // extra 60 units allow for that overhang.
            Assert.True(size.X < EnvironmentBuilder.SceneryCell + 60f && size.Z < EnvironmentBuilder.SceneryCell + 60f, $"{r.mesh!.name} spans {size}");
        }

        Assert.Single(Rendering());
        gameplay.OnPlayGame();
        run.StepSeconds(8);
        var cam = Assert.Single(Rendering());
        Assert.Same(Camera.main, cam);

        // Showing another level's place builds it then.
        var other = envs.First(e => !e.activeSelf);
        other.SetActive(true);
        // No frame is stepped after SetActive, so the build has to happen inside that call.
        Assert.True(EnvironmentBuilder.IsBuilt(other));
        Assert.NotEmpty(other.GetComponentsInChildren<MeshCollider>());
    }

    [Fact]
    public void Terrain_colliders_follow_the_plane()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.Planes[0];
        var terrain = SceneObject.Find("Env_AirportPlain")!.transform.Find("Terrain")!.sceneObject;
        var colliders = terrain.GetComponentsInChildren<MeshCollider>();
        Assert.Contains(colliders, c => c.enabled);
        // Both states must occur at the start, or a terrain with every collider on would pass the
        // rest of the test.
        Assert.Contains(colliders, c => !c.enabled);

        // Far out over the map the ground below is there to hit once a frame has run.
        var far = new Vector3(-3200f, 600f, 3200f);
        // Proves the hit below comes from the switch: before the move no enabled chunk covers the
        // far point. The point takes each box's own centre height, so only X and Z decide.
        Assert.DoesNotContain(colliders, c => c.enabled && c.GetComponent<MeshRenderer>()!.WorldBounds.Contains(new Vector3(far.X, c.GetComponent<MeshRenderer>()!.WorldBounds.center.Y, far.Z)));
        plane.transform.position = far;
        run.Step(1);
        Assert.True(Physics.Raycast(far, -Vector3.UnitY, out var hit, 2000f));
        Assert.Equal("Terrain", hit.collider.tag);
    }

    [Fact]
    public void Terrain_colliders_stay_as_they_were_when_the_plane_and_main_camera_are_gone()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        gameplay.OnPlayGame();
        run.StepSeconds(8);
        var terrain = SceneObject.Find("Env_AirportPlain")!.transform.Find("Terrain")!.sceneObject;
        var colliders = terrain.GetComponentsInChildren<MeshCollider>().ToList();
        var before = colliders.Select(c => c.enabled).ToList();
        // With every collider already on, the comparison at the end could not show a chunk being
        // switched on by mistake.
        Assert.Contains(false, before);

        // As after a crash: the plane hides and no camera is tagged main for a while.
        foreach (var p in SceneObject.FindAllWithTag("Player"))
        {
            p.SetActive(false);
        }
        Camera.main!.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        run.StepSeconds(2);
        Assert.Equal(before, colliders.Select(c => c.enabled));
    }

    [Fact]
    public void Far_chunks_switch_one_a_frame_and_the_ground_under_the_plane_at_once()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.Planes[0];
        var terrain = SceneObject.Find("Env_AirportPlain")!.transform.Find("Terrain")!.sceneObject;
        var nearby = terrain.GetComponent<NearbyColliders>()!;
        var colliders = terrain.GetComponentsInChildren<MeshCollider>().ToList();

        // Across the map: everything in reach there must change, the chunk below first.
        var far = new Vector3(-3200f, 600f, 3200f);
        plane.transform.position = far;
        foreach (var c in Camera.allCameras)
        {
            // The cameras go along with the plane, so every viewpoint agrees on the one place from
            // which the final check measures distance.
            c.transform.position = far;
        }
        var changes = new List<int>();
        // Taken before the first step, so changes[0] counts the switches of the first frame.
        var last = colliders.Select(c => c.enabled).ToList();
        for (int i = 0; i < 40; i++)
        {
            run.Step(1);
            var now = colliders.Select(c => c.enabled).ToList();
            // Counts the colliders whose state differs from the frame before: on, off, off
            // followed by off, on, off gives 2.
            changes.Add(now.Zip(last).Count(p => p.First != p.Second));
            last = now;
        }
        Assert.True(Physics.Raycast(far, -Vector3.UnitY, out var hit, 2000f));
        Assert.Equal("Terrain", hit.collider.tag);
        Assert.True(changes.Sum() > 4, string.Join(",", changes));
        // The first frame switches the urgent ones; after that one a frame until settled.
        Assert.All(changes.Skip(1), n => Assert.InRange(n, 0, 1));
        Assert.True(changes.Skip(1).Sum() > 0, "no chunk was left for later frames");
        // No switch in the last frame shows that the terrain settled within the 40 steps, which
        // the range check below relies on.
        Assert.Equal(0, changes[^1]);
        Assert.All(colliders.Zip(colliders.Select(c => c.GetComponent<MeshRenderer>()!.WorldBounds)), p =>
        {
            // Horizontal distance from the point to the chunk's box, zero on an axis where the
            // point lies within it. For a box from X -3000 to -2500 and far.X of -3200 the two
            // differences are 200 and -700, so X counts 200. Height is left out.
            var d = Vector3.Max(Vector3.Zero, Vector3.Max(p.Second.min - far, far - p.Second.max));
            Assert.Equal(new Vector2(d.X, d.Z).Length() <= nearby.range, p.First.enabled);
        });
    }

    [Fact]
    public void Chunks_left_off_by_the_load_get_their_shapes_a_frame_at_a_time()
    {
        using var run = GameplayRun.Start(0, 0, 0);
        run.Step(2);
        var terrain = SceneObject.Find("Env_AirportPlain")!.transform.Find("Terrain")!.sceneObject;
        var nearby = terrain.GetComponent<NearbyColliders>()!;
        var off = nearby.colliders.Where(c => !c.enabled).ToList();
        Assert.True(off.Count > 10);
        // The load left the far ground's shapes for later frames.
        Assert.False(nearby.AllPrepared);
        // Has to be measured before the frames below run, since they prepare this chunk too.
        long unprepared = BytesToSwitchOn(off[^1]);

        // One frame for each collider is enough when a single shape is made per frame.
        run.Step(nearby.colliders.Count);
        Assert.True(nearby.AllPrepared);
        // Now a far chunk only joins the world: nothing is built for it.
        long prepared = BytesToSwitchOn(off[^2]);
        Assert.True(prepared * 3 < unprepared, $"switching on a prepared chunk allocated {prepared} B, an unprepared one {unprepared} B");
    }

    /// <summary>
    /// Counts what the current thread allocates while the collider is switched on; work on other
    /// threads does not show. Expects the collider off and leaves it off, so the terrain's state is
    /// unchanged for the next measurement.
    /// </summary>
    private static long BytesToSwitchOn(Collider c)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        c.enabled = true;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        c.enabled = false;
        return bytes;
    }

    [Fact]
    public async Task A_place_built_in_the_background_is_the_one_the_scene_shows()
    {
        var def = EnvironmentCatalog.Get(EnvironmentKind.Canyon);
        // Two at once, as the menu and a direct start may ask: one build, no error.
        await Task.WhenAll(EnvironmentBuilder.PrebuildAsync(def), EnvironmentBuilder.PrebuildAsync(def));
        using var run = new HeadlessRunner();
        List<Mesh> first = null!, second = null!;
        run.Build(() =>
        {
            first = Chunks(EnvironmentBuilder.Build(def));
            second = Chunks(EnvironmentBuilder.Build(def));
        });
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        var probe = first[first.Count / 2].bounds.center;
        // Starting 2000 above the chunk's centre with a length of 4000, the ray covers 2000 units
        // to either side of it.
        Assert.True(Physics.Raycast(probe + new Vector3(0, 2000, 0), -Vector3.UnitY, out var hit, 4000f));
        Assert.Equal("Terrain", hit.collider.tag);

        static List<Mesh> Chunks(SceneObject root)
        {
            // Activating a place is what builds it if it is not built yet, so this comes before
            // the search for its terrain.
            root.SetActive(true);
            return root.transform.Find("Terrain")!.sceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.mesh!).ToList();
        }
    }

    /// <summary>
    /// A camera draws only if its component is enabled and its object and all parents are active,
    /// so both are tested.
    /// </summary>
    private static List<Camera> Rendering() => Camera.allCameras.Where(c => c.enabled && c.sceneObject.activeInHierarchy).ToList();
}
