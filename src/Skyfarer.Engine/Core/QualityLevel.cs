namespace Skyfarer.Engine;

/// <summary>A named quality level.</summary>
public sealed record QualityLevel(string name, int antiAliasing, float drawDistance, float particleDensity);
