/*
 * Works as parent and child. Run starts this same executable once per run through Child, and
 * RunOne is the child's side: it plays one level, collects per-frame figures and prints them as a
 * RunResult in JSON. Child parses that line back, and Run reduces the repeats to medians and
 * prints a table row. Standard output carries the result, while diagnostics go to standard error,
 * so the two must not be mixed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Murkle.Engine;
using Murkle.Engine.Raylib;
using Murkle.Game;

namespace Murkle.Bench;

/// <summary>
/// Every shipped level played in a 540×960 window from the menu with its winning input script, capped at
/// 60 fps and uncapped, one row per level: fps, frame time (median, p95, max), update and draw time, draw
/// calls, triangles, bytes allocated per frame, and the process's CPU time per frame over all its threads
/// (the software rasteriser's included), which a busy machine disturbs far less than the clock. Each run is a process of its own (one window each);
/// the runs of a level alternate capped and uncapped, so a busy machine slows both alike. Needs a display:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Murkle.Bench -- levels [repeats] [script name...]</c>.
/// In one run, MURKLE_ALLOCATIONS=1 samples what play allocates and MURKLE_BATCHES=1 lists what is not merged.
/// </summary>
static class LevelBench
{
    /// <summary>Frames after the level starts that are not counted (the first frames of play, caches warming).</summary>
    const int WarmupFrames = 60;
    /// <summary>At most this many frames are measured, about 15 s of play.</summary>
    const int MeasuredFrames = 900;

    /// <summary>
    /// The number counts from 1 separately for normal and hard levels, so only the hard flag tells
    /// the two number 1 rows apart. The script is both the file name without ".input" and the name
    /// to give on the command line to pick a level.
    /// </summary>
    public static readonly (string name, int number, bool hard, string script)[] Levels =
    {
        ("1 living room", 1, false, "Level_001.win"), ("2 kitchen", 2, false, "Level_002.win"),
        ("3 street corner", 3, false, "Level_003.win"), ("4 park", 4, false, "Level_004.win"),
        ("5 corner shop", 5, false, "Level_005.win"), ("6 office", 6, false, "Level_006.win"),
        ("7 garden party", 7, false, "Level_007.win"), ("8 museum", 8, false, "Level_008.win"),
        ("hard 1 rooftop", 1, true, "Level_001.hard.win"), ("hard 2 museum at night", 2, true, "Level_002.hard.win"),
    };

    /// <summary>
    /// The first argument is the number of repeats, 3 if it is missing or not a number. Script
    /// names are read from the second argument on, and with none given all levels run.
    /// </summary>
    public static void Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("skipped: needs a display (run under xvfb-run, see LevelBench)");
            return;
        }
        int repeats = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 3;
        var only = args.Skip(1).ToHashSet();
        Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}; {repeats} runs of each, medians");
        Console.WriteLine("| level | fps capped | fps uncapped | frame ms median / p95 / max (capped) | uncapped update / draw ms | draw calls | triangles | renderers drawn | B per frame (median, mean; frames allocating) | CPU ms per frame (all threads, uncapped) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var level in Levels)
        {
            if (only.Count > 0 && !only.Contains(level.script)) continue;
            var capped = new List<RunResult>();
            var uncapped = new List<RunResult>();
            for (int i = 0; i < repeats; i++)
            {
                // A failed run gives null and is left out, so the medians rest on the runs that
                // succeeded, and the two lists can differ in length.
                if (Child(level.number, level.hard, level.script, 60) is { } c) capped.Add(c);
                if (Child(level.number, level.hard, level.script, 0) is { } u) uncapped.Add(u);
            }
            if (capped.Count == 0 || uncapped.Count == 0) { Console.WriteLine($"| {level.name} | run failed |"); continue; }
            // Each column takes its own median over the runs, so one row can combine figures from
            // different runs. The p95 column, for instance, is the median of the runs' p95 values.
            double M(List<RunResult> rs, Func<RunResult, double> f) => Median(rs.Select(f).ToList());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level.name} | {M(capped, x => x.fps):0.0} | {M(uncapped, x => x.fps):0.0} | {M(capped, x => x.frameMedian):0.0} / {M(capped, x => x.frameP95):0.0} / {M(capped, x => x.frameMax):0.0} | " +
                $"{M(uncapped, x => x.updateMedian):0.00} / {M(uncapped, x => x.drawMedian):0.00} | {M(uncapped, x => x.drawCalls):0} | {M(uncapped, x => x.triangles) / 1000:0} k | " +
                $"{M(uncapped, x => x.renderers):0} | {M(uncapped, x => x.bytesMedian):0}, {M(uncapped, x => x.bytesMean):0}; {M(uncapped, x => x.framesAllocating):0} of {M(uncapped, x => x.frames):0} | {M(uncapped, x => x.cpuMsPerFrame):0.0} |"));
        }
        Console.WriteLine($"load average after: {LoadAverage()}");
    }

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average. Where the file can't be read, a
    /// question mark is printed and the bench goes on.
    /// </summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    /// <summary>
    /// The property names are the JSON keys that child and parent share, and the public setters are
    /// what lets the deserialiser fill them in.
    /// </summary>
    sealed class RunResult
    {
        public double fps { get; set; }
        public double frameMedian { get; set; }
        public double frameP95 { get; set; }
        public double frameMax { get; set; }
        public double updateMedian { get; set; }
        public double drawMedian { get; set; }
        public double drawCalls { get; set; }
        public double triangles { get; set; }
        public double renderers { get; set; }
        public double bytesMedian { get; set; }
        public double bytesMean { get; set; }
        public double cpuMsPerFrame { get; set; }
        /// <summary>Frames that allocated anything at all (events: a sound's first play, coins bursting, a prop breaking).</summary>
        public int framesAllocating { get; set; }
        public int frames { get; set; }
        public int errors { get; set; }
    }

    /// <summary>
    /// Returns null if the child exits with an error or prints no result. The error output of a run
    /// that succeeds is dropped, so the allocation and batch listings are seen by starting
    /// level-run directly.
    /// </summary>
    static RunResult? Child(int number, bool hard, string script, int fps)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // After level-run, the order must match the indices RunOne reads: number, hard or normal,
        // script, fps. An fps of 0 asks for the uncapped run.
        foreach (var a in new[] { "level-run", number.ToString(CultureInfo.InvariantCulture), hard ? "hard" : "normal", script, fps.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once: if standard output were read to its end first, a child
        // that filled the error pipe would block and neither process would finish.
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Takes the last line that opens with a brace, so other text on standard output does no
        // harm.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (p.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"level {script} at {fps} fps failed (exit {p.ExitCode}): {stderr.Result}");
            return null;
        }
        return JsonSerializer.Deserialize<RunResult>(line);
    }

    /// <summary>One run in this process: prints its result as one JSON line.</summary>
    public static int RunOne(string[] args)
    {
        int number = int.Parse(args[0], CultureInfo.InvariantCulture);
        bool hard = args[1] == "hard";
        string scriptName = args[2];
        int fps = int.Parse(args[3], CultureInfo.InvariantCulture);
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(GameManager).Assembly);
        var repo = Path.GetDirectoryName(BenchRuntime.RepoResources())!;
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(repo, "tests", "Murkle.Game.Tests", "Levels", "Scripts", scriptName + ".input")));
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        var options = new EngineOptions
        {
            headless = false, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = true, seed = 1,
            resourcesRoot = BenchRuntime.RepoResources(),
        };
        // The frame rate override is the only setting that differs between capped and uncapped
        // runs; the frame delta is the same in both.
        var backend = new RaylibBackend { fixedFrameDelta = options.headlessFrameDelta, frameRateOverride = fps };
        var result = new RunResult();
        using (var rt = new Runtime(options, backend))
        {
            rt.Input.overrideDevice = script;
            // The level is chosen through saved preferences, written before Start. Normal level 3
            // gets level index 2 and prefab index 2; hard level 2 gets 100 and 1, and the hard
            // sample instead of control.
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, hard ? 100 : number - 1);
            PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, number - 1);
            PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-" + (hard ? LevelTemplates.HardLoopSample : "control"));
            rt.Start();
            GameManager? Game() => EngineObject.FindObjectOfType<GameManager>();
            // If play hasn't begun within the limit, the exit code of 1 makes Child report the run
            // as failed.
            if (!rt.RunUntil(() => SceneManager.GetActiveScene().name == "Main" && Game()?.levelStarted == true, 60 * 30)) return 1;
            rt.RunFrames(WarmupFrames);
            // Created after the warm-up and only on request, so ordinary runs don't pay for the
            // listener.
            using var allocations = Environment.GetEnvironmentVariable("MURKLE_ALLOCATIONS") == "1" ? new AllocationLog { on = true } : null;
            var frame = new List<double>(); var update = new List<double>(); var draw = new List<double>();
            var calls = new List<double>(); var tris = new List<double>(); var drawn = new List<double>(); var bytes = new List<double>();
            var clock = Stopwatch.StartNew();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var results = Game()!.resultsManager;   // looked up once: a search of the scene every frame would be measured too
            // Winning and losing both end the measurement. Without a results manager this stays
            // false, and the frame limit or the runtime's stopping ends the loop.
            bool Ended() => results is { } rm && (rm.winScreen?.activeInHierarchy == true || rm.loseScreen?.activeInHierarchy == true);
            while (frame.Count < MeasuredFrames && rt.IsRunning && !Ended())
            {
                rt.Step();
                var s = rt.Stats;
                frame.Add(s.frameMs); update.Add(s.updateMs); draw.Add(s.drawMs);
                calls.Add(s.drawCalls); tris.Add(s.triangles); drawn.Add(backend.DrawnRenderers); bytes.Add(s.allocatedBytes);
            }
            // Read before the diagnostics below, so that printing them doesn't lower the fps.
            double seconds = clock.Elapsed.TotalSeconds;
            if (allocations != null) { allocations.on = false; allocations.Print(Console.Error); }
            if (Environment.GetEnvironmentVariable("MURKLE_BATCHES") == "1")
            {
                var rs = RenderSystem.Of(rt);
                Console.Error.WriteLine($"batches {rs.batcher.batches.Count}, members {rs.batcher.memberCount}, merged {rs.batcher.rebuildCount} times");
                foreach (var r in rs.renderers)
                    if (!r.isStaticBatched) Console.Error.WriteLine($"drawn apart: {r.transform.GetPath()} ({string.Join(", ", r.GetComponents<Component>().Select(c => c.GetType().Name))})");
            }
            // Processor time is summed over the threads, so it can exceed the frame time: 27 s
            // over 900 frames is 30 ms per frame, even at 60 fps.
            result.cpuMsPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Math.Max(1, frame.Count);
            result.frames = frame.Count;
            result.fps = frame.Count / seconds;
            result.bytesMean = bytes.Average();
            result.frameMax = frame.Max();
            result.frameP95 = Percentile(frame, 0.95);
            result.frameMedian = Median(frame);
            result.updateMedian = Median(update);
            result.drawMedian = Median(draw);
            result.drawCalls = Median(calls);
            result.triangles = Median(tris);
            result.renderers = Median(drawn);
            result.bytesMedian = Median(bytes);
            result.framesAllocating = bytes.Count(b => b > 0);
            // Lists the 12 heaviest frames. The index is shifted by the warm-up, so the first
            // measured frame is shown as frame 60.
            if (Environment.GetEnvironmentVariable("MURKLE_ALLOCATIONS") == "1")
                foreach (var (b, i) in bytes.Select((b, i) => (b, i)).OrderByDescending(x => x.b).Take(12))
                    Console.Error.WriteLine($"frame {i + WarmupFrames} of play: {b} B");
            result.errors = rt.Log.errorCount + rt.Log.exceptionCount;
        }
        // Done once the using block has disposed the runtime. A folder that can't be deleted is
        // left behind rather than failing the run.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    static double Median(List<double> xs) => Percentile(xs, 0.5);

    static double Percentile(List<double> xs, double p)
    {
        // Sorts a copy, because the caller's lists must stay in frame order for the listing of
        // heaviest frames. The index is p times the count, rounded down and held to the last
        // element: of 4 values, 0.5 picks index 2 and 0.95 picks index 3. An empty list gives 0.
        var sorted = xs.OrderBy(x => x).ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
