/*
 * Lets Assert.Equal accept vectors whose X and Y each differ by no more than a given tolerance.
 */
namespace Murkle.Engine.Tests;

/// <summary>Compares vectors within a tolerance.</summary>
sealed class Vec2Tolerance : IEqualityComparer<Vector2>
{
    readonly float tol;
    public Vec2Tolerance(float tol) { this.tol = tol; }
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tol && MathF.Abs(a.Y - b.Y) <= tol;
    /// <summary>
    /// Vectors that compare equal must share a hash, and a constant ensures it.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
