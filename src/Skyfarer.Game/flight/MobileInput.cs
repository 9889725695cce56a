using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// An on-screen touch pad: a square at fixed fractions of the screen. A finger that lands in it takes
/// it over and the pad reports the finger's offset from its centre. Coordinates are overlay pixels
/// (top-left origin, y down); touches arrive bottom-left and are flipped first.
/// </summary>
public sealed class MobileInput
{
    /// <summary>A finger is steering this pad.</summary>
    public bool isMovingGamepad;

    /// <summary>Side of the square as a fraction of the screen height.</summary>
    public float gamePadSize;

    /// <summary>Left and top edge as fractions of the screen width and height.</summary>
    public Vector2 gamePadPosition;

    /// <summary>Side of the thumb picture as a fraction of the pad's side.</summary>
    public float gamePadThumbSize;

    /// <summary>Pad picture.</summary>
    public Texture? gamePadTexture;

    /// <summary>Thumb picture.</summary>
    public Texture? gamePadThumbTexture;

    /// <summary>Side of the square in pixels, recomputed every frame.</summary>
    public float actualGamePadSize;

    /// <summary>Top-left corner in pixels, recomputed every frame.</summary>
    public Vector2 actualGamePadPosition;

    /// <summary>Scale of the reported vector.</summary>
    public float sensitivityFactor;

    /// <summary>Finger that steers the pad.</summary>
    public int fingerId;

    /// <summary>A pad with its corner (x, y) and size as screen fractions, a sensitivity and its pictures.</summary>
    public MobileInput(float x, float y, float size, float sensitivity, Texture? padTexture, Texture? thumbTexture)
    {
        gamePadPosition = new Vector2(x, y);
        gamePadSize = size;
        sensitivityFactor = sensitivity;
        gamePadThumbSize = 0.3f;
        gamePadTexture = padTexture;
        gamePadThumbTexture = thumbTexture;
    }

    private Rect Square => new(actualGamePadPosition.X, actualGamePadPosition.Y, actualGamePadSize, actualGamePadSize);

    /// <summary>Recomputes the square and decides which finger steers the pad; call once per frame before reading it.</summary>
    public void UpdateGamePad()
    {
        actualGamePadSize = gamePadSize * Screen.height;
        actualGamePadPosition = new Vector2(gamePadPosition.X * Screen.width, gamePadPosition.Y * Screen.height);
        var r = Square;
        if (GetTouchDown(r))
        {
            // Follow the finger that just landed in this pad, not whichever touch happens to be last
            // in the list: two fingers landing in one frame on two pads must not share one finger.
            var touches = Input.touches;
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].phase == TouchPhase.Began && r.Contains(ToOverlay(touches[i].position)))
                {
                    fingerId = touches[i].fingerId;
                }
            }
            isMovingGamepad = true;
        }
        else if (GetTouch(r))
        {
            // The steering finger is still inside: keep steering.
        }
        else
        {
            isMovingGamepad = false;
        }
    }

    /// <summary>The steering finger's offset from the centre, edges at ±1, times the sensitivity; zero while idle. y grows downward.</summary>
    public Vector2 GetGamepadVector()
    {
        var v = Vector2.Zero;
        if (isMovingGamepad)
        {
            var centre = actualGamePadPosition + new Vector2(actualGamePadSize / 2f);
            if (Application.isMobilePlatform)
            {
                var touches = Input.touches;
                for (int i = 0; i < touches.Count; i++)
                {
                    if (touches[i].fingerId == fingerId)
                    {
                        v = (ToOverlay(touches[i].position) - centre) * 2f / actualGamePadSize;
                    }
                }
            }
            else
            {
                v = (GetMousePosition() - centre) * 2f / actualGamePadSize;
            }
        }
        return v * sensitivityFactor;
    }

    /// <summary>Draws the pad, and the thumb under the pointer while it is steered.</summary>
    public void DrawGamePad(Overlay overlay)
    {
        if (gamePadTexture != null)
        {
            overlay.DrawTexture(Square, gamePadTexture);
        }
        if (isMovingGamepad && gamePadThumbTexture != null)
        {
            float side = actualGamePadSize * gamePadThumbSize;
            var p = GetMousePosition();
            overlay.DrawTexture(new Rect(p.X - side / 2f, p.Y - side / 2f, side, side), gamePadThumbTexture);
        }
    }

    /// <summary>The first touch on a mobile platform, else the pointer, in overlay coordinates; zero on a mobile platform without touches.</summary>
    public static Vector2 GetMousePosition()
    {
        if (Application.isMobilePlatform)
        {
            return Input.touchCount > 0 ? ToOverlay(Input.GetTouch(0).position) : Vector2.Zero;
        }
        return ToOverlay(Input.mousePosition);
    }

    /// <summary>Some touch that began this frame lies in the rectangle.</summary>
    public bool GetTouchDown(Rect rect)
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].phase == TouchPhase.Began && rect.Contains(ToOverlay(touches[i].position)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The touch with this pad's finger lies in the rectangle.</summary>
    public bool GetTouch(Rect rect)
    {
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId == fingerId && rect.Contains(ToOverlay(touches[i].position)))
            {
                return true;
            }
        }
        return false;
    }

    private static Vector2 ToOverlay(Vector2 p) => new(p.X, Screen.height - p.Y);
}
