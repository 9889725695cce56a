namespace Skyfarer.Engine;

/// <summary>
/// A named quality level. <paramref name="vertexLighting"/> lights lit surfaces per vertex rather than
/// per pixel and draws opaque meshes nearest first; <paramref name="renderScale"/> draws the 3D view
/// at that share of the window's size in each direction (the UI stays at full size).
/// </summary>
public sealed record QualityLevel(string name, int antiAliasing, float drawDistance, float particleDensity, bool vertexLighting = false, float renderScale = 1f);
