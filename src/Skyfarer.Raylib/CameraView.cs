/*
 * Carries one camera's pose, view matrix, lens, clearing, viewport and culling values as a plain
 * struct, so assigning it copies them.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>One camera's view.</summary>
internal struct CameraView
{
    public Camera Camera;
    public Vector3 Position;
    public Quaternion Rotation;
    public Matrix4x4 View;
    public float Fov;
    public float Near;
    public float Far;
    public CameraClearFlags Clear;
    public Color ClearColor;
    public Rect Viewport;
    public int CullingMask;
}
