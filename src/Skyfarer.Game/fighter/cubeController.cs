/*
 * Maps press names to animator triggers and remembers the last direction, so repeating a press
 * does nothing. It listens for presses only between OnEnable and OnDisable.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The direction a display object last turned.</summary>
public enum RotationStates
{
    left = 0,
    right = 1,
}

/// <summary>Turns a display object left or right through its animation controller on the menu presses "left" and "right".</summary>
public class cubeController : Behaviour
{
    public Animator? cubeAnimator;
    public RotationStates currentRotation;

    private EventHandler? _handler;

    public override void OnEnable()
    {
        // Created once and kept, so OnDisable removes the same delegate that was added here.
        _handler ??= OnbuttonClick;
        OnpointerDown.buttonDown += _handler;
    }

    public override void OnDisable() => OnpointerDown.buttonDown -= _handler;

    public void OnbuttonClick(object? buttonname, EventArgs args)
    {
        // A null sender becomes an empty name, which matches neither direction.
        string name = buttonname?.ToString() ?? "";
        if (name.Contains("left", StringComparison.Ordinal))
        {
            LeftRotate();
        }
        else if (name.Contains("right", StringComparison.Ordinal))
        {
            RightRotate();
        }
    }

    public void LeftRotate()
    {
        // The field defaults to left, so unless it is set otherwise a first left press is ignored.
        if (currentRotation == RotationStates.left)
        {
            return;
        }
        cubeAnimator?.SetTrigger("Left");
        currentRotation = RotationStates.left;
    }

    public void RightRotate()
    {
        if (currentRotation == RotationStates.right)
        {
            return;
        }
        cubeAnimator?.SetTrigger("Right");
        currentRotation = RotationStates.right;
    }
}
