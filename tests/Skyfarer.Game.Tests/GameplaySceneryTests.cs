using System.Numerics;
using Skyfarer.Content;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public class GameplaySceneryTests
{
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
        using var run = GameplaySceneTests.Start(0, 0, 0);
        run.Step(2);
        var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
        var envs = gameplay.levelDataHandler.SelectMany(v => v.list).Select(d => d.Environment).Distinct().ToList();
        Assert.All(envs, e => Assert.Equal(e.activeSelf, EnvironmentBuilder.IsBuilt(e)));
        var shown = Assert.Single(envs, e => e.activeSelf);

        var trees = shown.transform.Find("Trees")!.sceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(trees.Count() > 50, $"{trees.Count()} tree cells");
        foreach (var r in trees)
        {
            var size = r.WorldBounds.max - r.WorldBounds.min;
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
        Assert.True(EnvironmentBuilder.IsBuilt(other));
        Assert.NotEmpty(other.GetComponentsInChildren<MeshCollider>());
    }

    [Fact]
    public void Terrain_colliders_follow_the_plane()
    {
        using var run = GameplaySceneTests.Start(0, 0, 0);
        run.Step(2);
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.Planes[0];
        var terrain = SceneObject.Find("Env_AirportPlain")!.transform.Find("Terrain")!.sceneObject;
        var colliders = terrain.GetComponentsInChildren<MeshCollider>();
        Assert.Contains(colliders, c => c.enabled);
        Assert.Contains(colliders, c => !c.enabled);

        // Far out over the map the ground below is there to hit once a frame has run.
        var far = new Vector3(-3200f, 600f, 3200f);
        Assert.DoesNotContain(colliders, c => c.enabled && c.GetComponent<MeshRenderer>()!.WorldBounds.Contains(new Vector3(far.X, c.GetComponent<MeshRenderer>()!.WorldBounds.center.Y, far.Z)));
        plane.transform.position = far;
        run.Step(1);
        Assert.True(Physics.Raycast(far, -Vector3.UnitY, out var hit, 2000f));
        Assert.Equal("Terrain", hit.collider.tag);
    }

    private static List<Camera> Rendering() => Camera.allCameras.Where(c => c.enabled && c.sceneObject.activeInHierarchy).ToList();
}
