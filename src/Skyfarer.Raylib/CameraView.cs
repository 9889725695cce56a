using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Raylib;

/// <summary>One camera's view.</summary>
internal struct CameraView
{
    public Camera camera;
    public Vector3 position;
    public Quaternion rotation;
    public Matrix4x4 view;
    public float fov;
    public float near;
    public float far;
    public CameraClearFlags clear;
    public Color clearColor;
    public Rect viewport;
    public int cullingMask;
}
