/*
 * Checks material properties, the copying of shared materials, the sky gradient and the fog
 * formula. The material and sky tests work mostly on plain objects, while the first needs a runner
 * to build renderers and the last needs a host, because RenderSettings is static state of the
 * running one. Expected fog values are worked out by hand from the distances and density set in
 * the test.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void Reading_a_renderers_material_copies_a_shared_one_so_others_keep_theirs()
    {
        using var run = new HeadlessRunner();
        var shared = new Material("water", Color.blue);
        shared.SetTextureOffset(Material.MainTexProperty, new Vector2(0.1f, 0));
        MeshRenderer? a = null, b = null;
        run.Build(() =>
        {
            a = RenderFixtures.BoxRenderer("a", Vector3.Zero, shared);
            b = RenderFixtures.BoxRenderer("b", Vector3.Zero, shared);
        });
        // The first read of material gives this renderer its own copy, and later reads return that
        // same copy. sharedMaterial reads without copying, so b is inspected through it below.
        var own = a!.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        own.mainTextureOffset = new Vector2(0.5f, 0.25f);
        own.SetColor("_Color", Color.red);
        Assert.Equal(new Vector2(0.1f, 0), shared.mainTextureOffset);
        Assert.Equal(Color.blue, b!.sharedMaterial!.color);
        Assert.Equal(Color.red, own.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Properties_are_kept_by_name_with_defaults_for_unset_ones()
    {
        // Choosing the transparent blend mode also moves the render queue. A queue set by hand
        // afterwards replaces that value, and Clone carries it along.
        var m = new Material("glass") { blendMode = BlendMode.Transparent };
        Assert.Equal(Material.TransparentQueue, m.renderQueue);
        m.renderQueue = 3100;
        m.SetFloat("_Glow", 2f);
        m.SetColor("_Tint", Color.green);
        m.SetTextureOffset("_Detail", new Vector2(3, 4));
        var tex = new Texture(2, 2);
        m.SetTexture(Material.MainTexProperty, tex);
        Assert.Same(tex, m.mainTexture);
        Assert.Equal(2f, m.GetFloat("_Glow"));
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.green, m.GetColor("_Tint"));
        Assert.Equal(Vector2.Zero, m.mainTextureOffset);
        // Only the offset of _Detail was set, so its scale still reads as one.
        Assert.Equal(Vector2.One, m.GetTextureScale("_Detail"));
        Assert.True(m.HasProperty("_Glow") && !m.HasProperty("_Missing"));
        var copy = m.Clone();
        // Changed after the clone was made, so the copy must keep 2.
        m.SetFloat("_Glow", 9f);
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        Assert.Equal(new Vector2(3, 4), copy.GetTextureOffset("_Detail"));
        Assert.Equal(3100, copy.renderQueue);
        Assert.Equal(Material.GeometryQueue, new Material().renderQueue);
    }

    [Fact]
    public void The_sky_rotation_is_its_rotation_float_and_the_gradient_runs_bottom_to_top()
    {
        var sky = new Sky { topColor = Color.blue, horizonColor = Color.white, bottomColor = Color.black };
        sky.rotation = 45f;
        Assert.Equal(45f, sky.GetFloat(Sky.RotationProperty));
        sky.SetFloat(Sky.RotationProperty, 90f);
        Assert.Equal(90f, sky.rotation);
        // Straight up gives the top colour, a level direction the horizon colour and straight down
        // the bottom colour.
        Assert.Equal(Color.blue, sky.Sample(Vector3.UnitY));
        Assert.Equal(Color.white, sky.Sample(Vector3.UnitZ));
        Assert.Equal(Color.black, sky.Sample(-Vector3.UnitY));
        var copy = (Sky)sky.Clone();
        Assert.Equal(Color.blue, copy.topColor);
        Assert.Equal(90f, copy.rotation);
    }

    [Fact]
    public void Fog_factor_follows_the_fog_mode()
    {
        using var host = new GameHost();
        // Fog is off in a new host, so even a far distance gets none.
        Assert.Equal(0f, RenderSettings.FogFactor(1000f));
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 100f;
        RenderSettings.fogEndDistance = 300f;
        // Linear fog is (distance - start) / (end - start), held between 0 and 1: (200 - 100) /
        // 200 = 0.5. With density 0.01, the exponential mode at 100 gives 1 - e^-1, and the
        // squared mode at 200 gives 1 - e^-(2 * 2).
        var cases = new (FogMode mode, float distance, float expected)[]
        {
            (FogMode.Linear, 50f, 0f),
            (FogMode.Linear, 200f, 0.5f),
            (FogMode.Linear, 400f, 1f),
            (FogMode.Exponential, 100f, 1f - MathF.Exp(-1f)),
            (FogMode.ExponentialSquared, 100f, 1f - MathF.Exp(-1f)),
            (FogMode.ExponentialSquared, 200f, 1f - MathF.Exp(-4f)),
        };
        RenderSettings.fogDensity = 0.01f;
        foreach (var (mode, distance, expected) in cases)
        {
            RenderSettings.fogMode = mode;
            Assert.Equal(expected, RenderSettings.FogFactor(distance), 4);
        }
    }
}
