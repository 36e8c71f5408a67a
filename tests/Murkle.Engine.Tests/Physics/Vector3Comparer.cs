/*
 * Lets Assert.Equal accept vectors within a set distance; the constant hash suits any pair counted
 * equal.
 */
namespace Murkle.Engine.Tests;

sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public Vector3Comparer(float tolerance) { this.tolerance = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
