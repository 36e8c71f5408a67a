/*
 * Gives a tween test its own engine, steps it by whole frames, and compares positions, rotations
 * and log entries within small tolerances.
 */
namespace Murkle.Engine.Tests.Tweens;

/// <summary>A headless engine at 60 frames a second and helpers to run it by seconds.</summary>
public abstract class TweenFixture : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the test class for each case, so no tween or log entry
    /// carries over from the case before.
    /// </summary>
    protected readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    /// <summary>Runs whole frames covering <paramref name="seconds"/> (at 1/60 s each).</summary>
    protected void Run(double seconds) => t.Step((int)Math.Round(seconds * 60));

    protected static Transform NewTransform(string name = "obj", Vector3 position = default)
    {
        var tr = new GameObject(name).transform;
        tr.position = position;
        return tr;
    }

    /// <summary>
    /// Filtered again on each enumeration, so it reflects the log at the moment of the assertion;
    /// warnings count here as well as errors.
    /// </summary>
    protected IEnumerable<string> Errors => t.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Mathf.Angle(expected, actual) <= degrees, $"expected {Mathf.ToEuler(expected)}, got {Mathf.ToEuler(actual)} ({Mathf.Angle(expected, actual)} degrees apart)");
}
