namespace Murkle.Game.Tests.Coins;

static class Frames
{
    public const float Frame = 1f / 60f;

    /// <summary>Runs frames until <paramref name="changed"/> holds and returns the game time it first did.</summary>
    public static float TimeOf(this TestRuntime t, Func<bool> changed, int maxFrames = 300)
    {
        Assert.True(t.Until(changed, maxFrames), "it never happened");
        return Time.time;
    }

    /// <summary>Something that should happen at <paramref name="expected"/> happened then, or within one frame after.</summary>
    public static void At(float expected, float actual) =>
        Assert.True(actual >= expected - 1e-3f && actual <= expected + Frame + 1e-3f, $"at {actual:0.###} s, expected {expected:0.###} s");

    public static IEqualityComparer<Vector2> Within(float pixels) => new Near(pixels);

    sealed class Near(float pixels) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= pixels;
        public int GetHashCode(Vector2 v) => 0;
    }

    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }
}
