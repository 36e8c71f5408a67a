namespace Murkle.Engine;

/// <summary>Clips everything below this element to its rectangle, for drawing and for touches (scroll views).</summary>
public sealed class RectMask : Component
{
}
