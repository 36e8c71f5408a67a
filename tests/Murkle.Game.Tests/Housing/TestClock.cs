namespace Murkle.Game.Tests.Housing;

/// <summary>A wall clock a test sets and moves on by hand.</summary>
sealed class TestClock : TimeProvider
{
    public DateTimeOffset now = new(2030, 5, 17, 10, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
