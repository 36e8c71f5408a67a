namespace Murkle.Engine.Tests;

/// <summary>A component with none of the clip's methods: it must simply be skipped.</summary>
public class Bystander : Component
{
    public int calls;
    public void Other() => calls++;
}
