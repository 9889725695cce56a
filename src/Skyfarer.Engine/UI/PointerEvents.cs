using System.Numerics;

namespace Skyfarer.Engine;

/// <summary>One pointer's event: which finger, where (window pixels, origin bottom-left), where it was pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger id of the touch (the mouse is 0).</summary>
    public int pointerId { get; internal set; }

    /// <summary>Position now, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Position at the press, origin bottom-left.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? pressed { get; internal set; }

    /// <summary>Position now in window pixels with the origin top-left (as UI rects are).</summary>
    public Vector2 PositionTopLeft => new(position.X, Screen.height - position.Y);
}

/// <summary>Receives a press of a pointer over this UI object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEventData data);
}

/// <summary>Receives the release of a pointer that was pressed on this object, wherever it is released.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEventData data);
}

/// <summary>Receives a release over the same object that took the press.</summary>
public interface IPointerClickHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData data);
}

/// <summary>Receives the movement of a pointer pressed on this object.</summary>
public interface IDragHandler
{
    /// <summary>The pressed pointer moved.</summary>
    void OnDrag(PointerEventData data);
}
