using Murkle.Bench;

// Numbers, never pass or fail. Run: dotnet run -c Release --project bench/Murkle.Bench [-- name...]
var benches = new Dictionary<string, Action>
{
    ["frame-loop"] = FrameLoopBench.Run,
    ["tweens"] = TweenBench.Run,
    ["animation"] = AnimationBench.Run,
    ["ui"] = UIBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["helpers"] = HelperBench.Run,
    ["render"] = RenderBench.Run,
    ["icons"] = IconBench.Run,
    ["ghost"] = GhostBench.Run,
    ["game"] = GameBench.Run,
    ["cables"] = CablesBench.Run,
};
var chosen = args.Length == 0 ? benches.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!benches.TryGetValue(name, out var run)) { Console.Error.WriteLine($"unknown bench '{name}' (have: {string.Join(", ", benches.Keys)})"); continue; }
    Console.WriteLine($"== {name}");
    run();
}
