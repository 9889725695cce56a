/*
 * Checks that NearbyColliders keeps terrain colliders on near the player and near loose bodies,
 * and off elsewhere. Four chunks lie thousands of units apart, so each one tests a single case.
 */
using System.Numerics;
using static Skyfarer.Engine.Tests.PhysicsTestKit;

namespace Skyfarer.Engine.Tests;

public class NearbyCollidersTests
{
    /// <summary>
    /// Drawing and collision share one mesh.
    /// </summary>
    private static MeshCollider Chunk(Transform parent, string name, float x0, float z0)
    {
        var o = new SceneObject(name, parent);
        var mesh = Terrain(10, x0, z0);
        o.AddComponent<MeshRenderer>().mesh = mesh;
        return o.AddComponent(new MeshCollider(mesh));
    }

    [Fact]
    public void Ground_stays_solid_under_a_loose_body_far_from_the_player_and_only_there()
    {
        using var run = new HeadlessRunner();
        MeshCollider home = null!, underCrate = null!, underMarker = null!, empty = null!;
        SceneObject crate = null!;
        run.Build(() =>
        {
            var terrain = new SceneObject("Terrain");
            home = Chunk(terrain.transform, "home", 0f, 0f);
            underCrate = Chunk(terrain.transform, "under crate", 5000f, 5000f);
            underMarker = Chunk(terrain.transform, "under marker", -5000f, 5000f);
            empty = Chunk(terrain.transform, "empty", 5000f, -5000f);
            var nearby = terrain.AddComponent<NearbyColliders>();
            nearby.colliders.AddRange(new[] { home, underCrate, underMarker, empty });

            // The tag is what marks this object as the player.
            var player = new SceneObject("Plane") { tag = NearbyColliders.PlayerTag };
            player.transform.position = new Vector3(5f, 20f, 5f);
            // Placed at the same offset and height over its chunk as the marker, so the kinematic
            // flag is what separates the two cases.
            crate = Box("crate", new Vector3(5005f, 3f, 5005f), Vector3.One);
            crate.Body(mass: 2f);
            // A kinematic body is moved by its script, not by falling: it keeps nothing on.
            Box("marker", new Vector3(-4995f, 3f, 5005f), Vector3.One).Body(kinematic: true);
        });
        run.StepSeconds(3);

        Assert.True(home.enabled, "the ground under the player");
        Assert.True(underCrate.enabled, "the ground under the loose crate");
        Assert.False(underMarker.enabled, "the ground under a kinematic body");
        Assert.False(empty.enabled, "ground near nothing");
        // A one-unit cube at rest on ground at height 0 has its centre at 0.5. Had the collider
        // been off, the crate would have fallen through, so this proves real support beyond the
        // enabled flag.
        Assert.InRange(crate.transform.position.Y, 0.4f, 0.6f);
    }
}
