using Skyfarer.Content.Materials;
using Skyfarer.Engine;

namespace Skyfarer.Content.Environments;

/// <summary>
/// The engine materials every mission scene shares, made once per host from the toolkit's presets so
/// that batches and the backend's uploads are reused from one load of the scene to the next. Per
/// host, because scenes animate some of them (the sea scrolls): engines side by side must not share.
/// </summary>
public static class SceneMaterials
{

    public static Set Shared => ContentState.For(typeof(SceneMaterials)).SceneMaterials.set.Value;

    public static Material From(MaterialPreset p)
    {
        var m = new Material(p.name, p.baseColor, p.texture)
        {
            lit = p.lit,
            blendMode = p.transparent ? BlendMode.Transparent : BlendMode.Opaque,
        };
        m.mainTextureScale = p.uvScale;
        return m;
    }

    public sealed class Set
    {
        internal Set(MaterialLibrary lib)
        {
            vertexColored = From(lib.vertexColored);
            runway = From(lib.runway);
            water = From(lib.water);
            water.color = new Color(1f, 1f, 1f, 0.82f);
            // Two drifting layers (the sea's mover scrolls them): swells of 60 m, ripples of 20 m.
            water.mainTexture = WaterTextures.Swell;
            water.mainTextureScale = new System.Numerics.Vector2(EnvironmentBuilder.TerrainSize / 60f);
            water.SetTexture(Material.DetailTexProperty, WaterTextures.Ripple);
            water.SetTextureScale(Material.DetailTexProperty, new System.Numerics.Vector2(EnvironmentBuilder.TerrainSize / 20f));
            cloud = From(lib.cloud);
            glass = new Material("glass", new Color(1f, 1f, 1f, 0.5f)) { blendMode = BlendMode.Transparent, doubleSided = true };
            unlit = new Material("unlit") { lit = false };
            glow = new Material("glow", new Color(1f, 1f, 1f, 0.9f)) { lit = false, blendMode = BlendMode.Additive, doubleSided = true };
            haze = new Material("haze", new Color(1f, 1f, 1f, 0.35f)) { lit = false, blendMode = BlendMode.Transparent, doubleSided = true };
        }

        /// <summary>Lit and white: vertex colours show as they are.</summary>
        public Material vertexColored { get; }

        public Material runway { get; }

        public Material water { get; }

        public Material cloud { get; }

        /// <summary>See-through, both sides: propeller blur.</summary>
        public Material glass { get; }

        /// <summary>Unlit vertex colours: markers that must stand out in any light.</summary>
        public Material unlit { get; }

        /// <summary>Additive glow: checkpoint halos.</summary>
        public Material glow { get; }

        /// <summary>A faint veil: the cloud deck under a ceiling.</summary>
        public Material haze { get; }
    }
}
