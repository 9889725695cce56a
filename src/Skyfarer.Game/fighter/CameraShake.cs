using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Jitters the camera about its rest position while shake time remains.</summary>
public class CameraShake : Behaviour
{
    public Transform? camTransform;
    public float shake;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;

    /// <summary>The shake runs down on real time (an explosion's jolt, which slow motion must not stretch).</summary>
    public bool realTime;

    public override void Awake()
    {
        base.Awake();
        camTransform ??= transform;
    }

    /// <summary>
    /// Takes the current local position as the rest point, so the camera should be in place before
    /// this is enabled.
    /// </summary>
    public override void OnEnable() => originalPos = camTransform!.localPosition;

    public override void Update()
    {
        var t = camTransform!;
        if (shake > 0f)
        {
            t.localPosition = originalPos + InsideUnitSphere() * shakeAmount;
            shake -= (realTime ? GameClock.unscaledDeltaTime : GameClock.deltaTime) * decreaseFactor;
        }
        else
        {
            shake = 0f;
            t.localPosition = originalPos;
        }
    }

    /// <summary>
    /// Redraws points from the enclosing cube until one falls inside the sphere, which keeps
    /// directions even.
    /// </summary>
    private static Vector3 InsideUnitSphere()
    {
        var r = FighterRandom.random;
        while (true)
        {
            var p = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
