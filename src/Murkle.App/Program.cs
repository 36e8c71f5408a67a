/*
 * Parses the command line and sends the process down one path: help, formatting, validation, a
 * soak or a normal run. Main tries them in that order, so the first that applies wins, and returns
 * the exit code: 0 for success, 1 when validation, formatting or a soak finds problems, 2 when the
 * start is refused, 3 for a bad input script. Run checks paths, scenes and level before it creates
 * the backend and the Runtime, then steps frame by frame until a limit is reached or the runtime
 * stops, and last writes the dump.
 */
using Murkle.Engine;
using Murkle.Engine.Raylib;
using Murkle.Game;

namespace Murkle.App;

static class Program
{
    static int Main(string[] args)
    {
        AppOptions o;
        try { o = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"murkle: {e.Message}");
            return 2;
        }
        if (o.help) { Console.WriteLine(AppOptions.Usage); return 0; }
        if (o.format) return Format(o.check);
        // Help and formatting have returned by now. The modes below work with templates, whose
        // component types must be registered first.
        GameAssemblies.Register();
        if (o.validate) return Validate();
        if (o.soakSeconds.HasValue) return Soak(o);
        try
        {
            return Run(o);
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"murkle: {e.Message}");
            return 3;
        }
    }

    static int Validate()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murkle-validate-" + Environment.ProcessId);
        using var rt = new Runtime(new EngineOptions { headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false });
        var errors = TemplateValidator.ValidateAll(rt.Resources);
        foreach (var e in errors) Console.Error.WriteLine(e);
        Console.WriteLine(errors.Count == 0 ? "All resources are valid." : $"{errors.Count} error(s).");
        // Clean-up only: a folder that an IOException keeps from being deleted is left behind, and
        // the exit code stays the same.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Formats the source Resources/ of the repository the command runs in (not the copy beside the
    /// executable, which a build overwrites).
    /// </summary>
    static int Format(bool check)
    {
        var root = RepositoryResources.Find(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("murkle: --format works on the repository's Resources/: run it inside the repository");
            return 2;
        }
        var errors = new List<TemplateError>();
        var changed = ContentFormatter.FormatAll(root, write: !check, errors);
        foreach (var e in errors) Console.Error.WriteLine(e);
        foreach (var f in changed) Console.WriteLine(check ? $"not in canonical form: {f}" : $"formatted {f}");
        Console.WriteLine(check
            ? (changed.Count == 0 ? "Every file is in canonical form." : $"{changed.Count} file(s) not in canonical form (run --format).")
            : $"{changed.Count} file(s) formatted.");
        // Files that needed formatting count as a failure only with --check: three such files give
        // 1 with it, but 0 when they have just been rewritten.
        return errors.Count > 0 || (check && changed.Count > 0) ? 1 : 0;
    }

    /// <summary>The random-input soak: always headless, on its own saved data (a temporary folder unless --data-dir).</summary>
    static int Soak(AppOptions o)
    {
        // & binds tighter than ??, so a given seed is used as it is, even a negative one, and only
        // the tick count has its sign bit cleared.
        int seed = o.seed ?? Environment.TickCount & 0x7fffffff;
        var options = new Murkle.Soak.SoakOptions { seed = seed };
        if (o.dataDir != null)
        {
            options.dataRoot = Path.GetFullPath(o.dataDir);
            if (StartupChecks.DataFolderProblem(options.dataRoot) is { } problem) return StartError(problem);
        }
        var resources = new EngineOptions().resourcesRoot;
        if (!Directory.Exists(resources))
        {
            Console.Error.WriteLine($"murkle: the game's resources are missing (looked in {resources})");
            return 2;
        }
        Console.WriteLine($"Soak for {o.soakSeconds!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} s with seed {seed} (repeat it with --seed {seed})");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double limit = o.soakSeconds.Value;
        long frameLimit = o.frames ?? long.MaxValue;
        // The callback says whether to go on: both limits must hold, and without --frames only the
        // clock can make it refuse.
        var report = new Murkle.Soak.SoakRun(options).Run(frames => frames < frameLimit && clock.Elapsed.TotalSeconds < limit);
        Console.WriteLine(report.Format(clock.Elapsed.TotalSeconds, seed));
        return report.Failed ? 1 : 0;
    }

    static int Run(AppOptions o)
    {
        InputScript? script = null;
        if (o.inputFile != null)
        {
            if (StartupChecks.InputProblem(o.inputFile) is { } problem) return StartError(problem);
            string text;
            try { text = File.ReadAllText(o.inputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return StartError($"input file {o.inputFile} cannot be read ({e.Message})"); }
            script = InputScript.Parse(text);
        }
        if (o.screenshotFile != null && o.headless)
            Console.Error.WriteLine($"murkle: --screenshot {o.screenshotFile} is ignored: a headless run draws nothing");
        // Made absolute so that a bare name such as out.json has a folder to probe, and so that
        // the write at the end goes to the place checked here.
        string? dumpFile = o.dumpFile == null ? null : Path.GetFullPath(o.dumpFile);
        if (dumpFile != null && StartupChecks.DumpProblem(dumpFile) is { } dumpProblem) return StartError(dumpProblem);
        var options = new EngineOptions
        {
            headless = o.headless,
            development = o.dev,
            seed = o.seed,
            logToConsole = true,
        };
        if (o.dataDir != null) options.dataDir = Path.GetFullPath(o.dataDir);
        else if (!Path.IsPathFullyQualified(options.dataDir))
            return StartError("there is no per-user data folder (is HOME set?); give one with --data-dir");
        if (StartupChecks.DataFolderProblem(options.dataDir) is { } folderProblem) return StartError(folderProblem);
        // Has to come before the checks below, because it can point resourcesRoot at another
        // folder.
        if (o.dev) WatchTheRepository(options);
        if (!Directory.Exists(options.resourcesRoot))
        {
            Console.Error.WriteLine($"murkle: the game's resources are missing (looked in {options.resourcesRoot})");
            return 2;
        }
        foreach (var scene in o.scenes)
        {
            // The path is judged before the disk is touched. Scenes/Test/UI is looked up as
            // Scenes/Test/UI.json under the root in use.
            if (!ResourceStore.IsValidPath(scene) || !File.Exists(Path.Combine(options.resourcesRoot, scene + ".json")))
            {
                Console.Error.WriteLine($"murkle: --scene {scene}: no scene template of that name under Resources/ (write it without .json, for example Scenes/Test/UI)");
                return 2;
            }
        }
        if (o.scenes.Count > 0) options.buildList = o.scenes.ToArray();
        // Uses a store of its own because no Runtime exists yet, so a level that cannot be opened
        // is reported before any window appears.
        if (o.level is { } wanted && ReturningPlayer.Missing(new ResourceStore(options.resourcesRoot), wanted) is { } missing)
            return StartError($"--level {wanted}: {missing}");

        IBackend backend;
        // A missing native library shows up here as one of these two exceptions, the second when
        // it surfaces inside a static initializer.
        try
        {
            backend = o.headless ? new HeadlessBackend()
                // A script plays in a window frame for frame as it does headless.
                : new RaylibBackend { fixedFrameDelta = script != null ? options.headlessFrameDelta : null };
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException)
        {
            Console.Error.WriteLine($"murkle: the window could not be opened ({e.Message}); try --headless");
            return 2;
        }

        // Disposed on every return below, including the error return when the level cannot be
        // prepared.
        using var rt = new Runtime(options, backend);
        if (script != null) rt.Input.overrideDevice = script;
        Debug.Log($"Murkle {options.version}: data in {(o.dataDir != null ? "the --data-dir folder" : "the user's data folder")}{(o.seed.HasValue ? $", seed {o.seed}" : "")}");
        // Done after the runtime is created but before rt.Start, so that the saved progress is in
        // place when the game starts.
        if (o.level is { } level)
        {
            var notes = new List<string>();
            if (ReturningPlayer.Prepare(level, notes) is { } problem) return StartError($"--level {level}: {problem}");
            foreach (var note in notes) Debug.LogWarning($"--level {level}: {note}");
            Debug.Log($"--level {level}: saved progress set for {level.templatePath}");
        }
        if (o.play) GameManager.playOnNextLoad = true;
        rt.Start();

        // At 1/60 s a frame, --seconds 1.5 becomes 90 frames. The 1e-9 taken off keeps a rounding
        // error just above a whole number from adding one more frame.
        long frameLimit = o.frames ?? (o.seconds.HasValue ? (long)Math.Ceiling(o.seconds.Value / options.headlessFrameDelta - 1e-9) : long.MaxValue);
        double secondLimit = o.seconds ?? double.MaxValue;
        bool startReported = false;
        // Unscaled time: game time stands still on the pause screen and during a rewarded video.
        bool windowTimed = !o.headless && o.seconds.HasValue && !o.frames.HasValue;
        for (long f = 0; rt.IsRunning; f++)
        {
            // A timed window run cannot know a frame's length beforehand, so every frame after the
            // first that might be the last requests the screenshot: with a limit of 2 s and a
            // maximum step of 0.1 s, those from 1.9 s on. Counted runs know the last frame
            // exactly.
            bool last = windowTimed ? Time.unscaledTime + rt.Time.maximumDeltaTime >= secondLimit && f > 0 : f == frameLimit - 1;
            if (!windowTimed && f >= frameLimit) break;
            if (windowTimed && Time.unscaledTime >= secondLimit) break;
            if (last && o.screenshotFile != null) rt.Backend.RequestScreenshot(o.screenshotFile);
            // Read before the step, because the step may change the scene: the time is logged only
            // after a whole step begun with scene 1 active.
            bool mainUp = SceneManager.GetActiveScene().buildIndex == 1;
            rt.Step();
            if (!startReported && mainUp)
            {
                startReported = true;
                Debug.Log($"Menu drawn {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started");
            }
        }
        if (dumpFile != null)
        {
            // The run is over and went as it went: a dump that fails now is logged, not a different exit code.
            try { StateDump.Write(rt, dumpFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"The dump could not be written to {dumpFile}: {e.Message}"); }
        }
        return 0;
    }

    /// <summary>
    /// A development run reads and watches the repository's Resources/, where designers save, rather than the
    /// copy the last build left beside the executable (found from the working folder, then from the executable).
    /// </summary>
    static void WatchTheRepository(EngineOptions options)
    {
        // Watching is switched on even when no repository is found. Scenes/Main.json must exist
        // too, so an incomplete Resources/ does not replace the copy.
        options.watchResources = true;
        var repository = RepositoryResources.Find(Environment.CurrentDirectory, AppContext.BaseDirectory);
        if (repository != null && File.Exists(Path.Combine(repository, "Scenes", "Main.json"))) options.resourcesRoot = repository;
        else Console.Error.WriteLine($"murkle: no repository found above {Environment.CurrentDirectory}; live reload watches the copy at {options.resourcesRoot}, which a build overwrites");
    }

    static int StartError(string message)
    {
        Console.Error.WriteLine($"murkle: {message}");
        return 2;
    }
}
