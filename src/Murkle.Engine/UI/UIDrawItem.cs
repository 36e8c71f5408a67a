using System.Numerics;

namespace Murkle.Engine;

public enum UIDrawKind { Graphic, Caret, FocusRing }

/// <summary>One thing to draw, in drawing order: a graphic (or an input field's caret, or the pad's focus ring around a graphic) with its final colour and place.</summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public Graphic graphic;
    /// <summary>The rectangle in the element's units (around its pivot, y up).</summary>
    public Rect rect;
    /// <summary>From the element's units to window pixels (origin top-left).</summary>
    public Matrix3x2 toScreen;
    internal Matrix3x2 fromScreen;
    /// <summary>Colour with the control tint and the groups' alpha applied.</summary>
    public Color color;
    /// <summary>Window-pixel clip rectangle when <see cref="clipped"/>.</summary>
    public Rect clip;
    public bool clipped;
    internal bool raycast;
    public Shadow? shadow;
    public UIOutline? outline;
}
