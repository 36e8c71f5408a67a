namespace Murkle.Engine.Tests;

/// <summary>What the game's own code saw of the pad in each frame's Update.</summary>
public class PadProbe : Component
{
    public readonly List<PadButton> downs = new();
    public readonly List<Vector2> sticks = new();

    protected override void Update()
    {
        for (var b = PadButton.A; b < PadButton.Count; b++) if (Input.GetPadButtonDown(b)) downs.Add(b);
        sticks.Add(Input.padStick);
    }
}
