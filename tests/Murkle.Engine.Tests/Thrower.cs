/*
 * Gives tests a component that fails on each Update with a known exception.
 */
namespace Murkle.Engine.Tests;

public class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("update failed");
}
