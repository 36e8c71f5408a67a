using System.Numerics;

namespace Murkle.Engine;

/// <summary>One finger (or the mouse) as the interface sees it. Positions are window pixels, origin top-left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Object under the pointer when it went down (the control that got the press).</summary>
    public GameObject? pointerPress;
    /// <summary>Object being dragged, once a drag has begun.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    /// <summary>Still a candidate for a click: it has not left for a drag.</summary>
    public bool eligibleForClick;
    public float scrollDelta;

    internal Component? pressHandler, clickHandler, dragHandler;
    internal bool active;
    internal bool overPress;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and a release on the same control.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The mouse wheel over the control.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
