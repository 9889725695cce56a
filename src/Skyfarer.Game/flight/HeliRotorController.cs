/*
 * Advances a wrapped angle each frame and writes it to one Euler component of the local rotation,
 * while the other two keep the values that Start captured. Other code drives it through
 * RotarSpeed.
 */
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Spins a rotor about one of its local axes at <see cref="RotarSpeed"/> degrees per second.</summary>
public class HeliRotorController : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis RotateAxis;
    public float _rotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = value;
    }

    public override void Start()
    {
        OriginalRotate = transform.localEulerAngles;
    }

    public override void Update()
    {
        // Wrapping keeps the angle within one turn: 350 plus a 20-degree step gives 10. A negative
        // speed spins backwards.
        rotateDegree = (rotateDegree + RotarSpeed * GameClock.deltaTime) % 360f;
        var o = OriginalRotate;
        transform.localRotation = RotateAxis switch
        {
            Axis.X => Mathx.Euler(rotateDegree, o.Y, o.Z),
            Axis.Y => Mathx.Euler(o.X, rotateDegree, o.Z),
            _ => Mathx.Euler(o.X, o.Y, rotateDegree),
        };
    }
}
