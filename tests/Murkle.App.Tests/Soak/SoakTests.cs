/*
 * Drives SoakRun for a fixed number of frames and judges the report it returns. One test expects a
 * clean round of levels, menus and results; the other plants a faulty component and expects its
 * error and exception to be counted, listed and to fail the soak. Both take their options from
 * Short.
 */
using Murkle.Soak;

namespace Murkle.App.Tests.Soak;

public class SoakTests
{
    /// <summary>
    /// Short stays and few levels per installation let a limited number of frames cover several
    /// levels and a change of installation.
    /// </summary>
    static SoakOptions Short(int seed, Action<Runtime>? onStart = null) => new()
    {
        seed = seed,
        dataRoot = TestRuntime.NewTempDir("soak"),
        resourcesRoot = RepoPaths.Resources,
        minLevelSeconds = 3f,
        maxLevelSeconds = 9f,
        menuSeconds = 1.5f,
        resultsSeconds = 1.5f,
        levelsPerInstallation = 5,
        onRuntimeStarted = onStart,
    };

    [Fact]
    public void A_short_soak_goes_round_the_levels_menus_and_results_screens_without_an_error()
    {
        // The run goes on while the condition holds, so it stops at exactly 14000 frames, as
        // asserted below.
        var report = new SoakRun(Short(seed: 11)).Run(frames => frames < 14000);

        Assert.True(report.problems.Count == 0, "the soak logged problems:\n" + string.Join("\n", report.problems));
        Assert.False(report.Failed);
        Assert.Equal(14000, report.frames);
        Assert.True(report.levelsEntered >= 6, $"only {report.levelsEntered} levels were entered");
        Assert.True(report.templates.Count >= 4, "levels seen: " + string.Join(", ", report.templates.Keys));
        Assert.True(report.wins + report.losses >= 5, $"{report.wins} wins and {report.losses} losses");
        // At five levels per installation, the six or more levels required above need a second
        // one.
        Assert.True(report.installations >= 2, "a fresh installation should have followed the first");
        Assert.True(report.menuVisits >= report.levelsEntered);
        Assert.True(report.stuck.Count == 0, string.Join("\n", report.stuck));
    }

    /// <summary>
    /// Comparing with == makes the error and the exception happen once each, at updates 120 and
    /// 240, which gives the counts of 1 expected below.
    /// </summary>
    sealed class Faulty : Component
    {
        int frames;
        protected override void Update()
        {
            if (++frames == 120) Debug.LogError("the faulty part lost its wheel");
            if (frames == 240) throw new InvalidOperationException("the faulty part fell over");
        }
    }

    [Fact]
    public void Errors_and_exceptions_logged_during_the_soak_fail_it_and_are_listed()
    {
        var report = new SoakRun(Short(seed: 5, onStart: rt =>
        {
            var go = new GameObject("Faulty");
            go.AddComponent<Faulty>();
            // The object has to outlive scene loads, or its counter could be lost before update
            // 240. The 400 frames leave room beyond that.
            EngineObject.DontDestroyOnLoad(go);
        })).Run(frames => frames < 400);

        Assert.True(report.Failed);
        Assert.Equal(1, report.errors);
        Assert.Equal(1, report.exceptions);
        Assert.Contains(report.problems, p => p.Contains("[error]") && p.Contains("lost its wheel"));
        Assert.Contains(report.problems, p => p.Contains("[exception]") && p.Contains("fell over"));
        Assert.Contains("Soak FAILED", report.Format(1, 5));
    }
}
