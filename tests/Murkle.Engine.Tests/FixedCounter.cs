/*
 * Counts the FixedUpdate calls it receives, for tests to read.
 */
namespace Murkle.Engine.Tests;

public class FixedCounter : Component
{
    public int count;
    protected override void FixedUpdate() => count++;
}
