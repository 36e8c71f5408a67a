namespace Murkle.Engine;

/// <summary>Rims the screen object's text (or image) with a colour, <see cref="width"/> canvas units wide.</summary>
public sealed class UIOutline : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.8f);
    public float width = 4f;
}
