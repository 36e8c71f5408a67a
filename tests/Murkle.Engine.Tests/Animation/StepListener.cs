namespace Murkle.Engine.Tests;

/// <summary>Receives the walk clip's step events and counts entries into the jump.</summary>
public class StepListener : Component
{
    public readonly List<(int foot, float time)> steps = new();
    public int jumps;
    public readonly List<string> notes = new();
    public void Step(int foot) => steps.Add((foot, Time.time));
    public void Jumped() => jumps++;
    public void Note(string text) => notes.Add(text);
}
