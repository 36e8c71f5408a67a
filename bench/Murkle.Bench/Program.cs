using Murkle.Bench;

// Numbers, never pass or fail. Run: dotnet run -c Release --project bench/Murkle.Bench [-- name...]
// The levels bench takes its own arguments: -- levels [repeats] [script name...] (see LevelBench).
var benches = new Dictionary<string, Action>
{
    ["frame-loop"] = FrameLoopBench.Run,
    ["tweens"] = TweenBench.Run,
    ["animation"] = AnimationBench.Run,
    ["ui"] = UIBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["helpers"] = HelperBench.Run,
    ["render"] = RenderBench.Run,
    ["shadows"] = ShadowBench.Run,
    ["icons"] = IconBench.Run,
    ["ghost"] = GhostBench.Run,
    ["game"] = GameBench.Run,
    ["cables"] = CablesBench.Run,
};
// One level in a window, run by the levels bench in a process of its own.
if (args.Length > 0 && args[0] == "level-run") return LevelBench.RunOne(args[1..]);
if (args.Length > 0 && args[0] == "levels") { LevelBench.Run(args[1..]); return 0; }
var chosen = args.Length == 0 ? benches.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!benches.TryGetValue(name, out var run)) { Console.Error.WriteLine($"unknown bench '{name}' (have: {string.Join(", ", benches.Keys)})"); continue; }
    Console.WriteLine($"== {name}");
    run();
}
return 0;
