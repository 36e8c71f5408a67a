namespace Murkle.Engine;

/// <summary>
/// How a layout treats its element. With <see cref="ignoreLayout"/> a grid leaves the element where its own
/// rectangle puts it (an overlay that shares the grid's frame, such as a pointer at one of its cells).
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout = true;
}
