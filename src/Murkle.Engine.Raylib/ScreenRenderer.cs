namespace Murkle.Engine.Raylib;

/// <summary>Draws the screen interface over the world.</summary>
static class ScreenRenderer
{
    public static void Draw(Runtime rt)
    {
    }
}
