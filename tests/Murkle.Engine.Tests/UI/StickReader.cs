namespace Murkle.Engine.Tests;

/// <summary>Takes the stick's deflection, as the ghost's movement does.</summary>
public class StickReader : Component
{
    public Vector2 last;
    public int calls;
    public void GetInput(Vector2 v) { last = v; calls++; }
}
