using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Scrolls a water material's two texture layers, the detail one and a half times as fast.</summary>
public sealed class waterDetailMover : Behaviour
{
    public const string MainTexture = "_MainTex";
    public const string DetailTexture = "_Detail";

    /// <summary>Texture scroll speed, in texture widths per second.</summary>
    public Vector2 Speed;
    public Material? waterMaterial;
    public Vector2 normalOffset;

    public override void Update()
    {
        if (waterMaterial != null)
        {
            waterMaterial.SetTextureOffset(MainTexture, normalOffset);
            waterMaterial.SetTextureOffset(DetailTexture, normalOffset * 1.5f);
        }
        normalOffset += Speed * GameClock.deltaTime;
    }
}
