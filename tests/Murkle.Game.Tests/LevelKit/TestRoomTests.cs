/*
 * Plays each test room from its scene with a recorded input script and checks what a player would
 * see at given moments. Room wraps the runtime: its constructor puts the scene in the build list
 * and the script in place of the input device before the start, At runs the game forward to a
 * time, and Dump, Position and Shows read the state reached. The checks in a test therefore run in
 * rising order of time, and each test ends by asserting that no error or exception was logged.
 */
using System.Text.Json;

namespace Murkle.Game.Tests.LevelKit;

/// <summary>The level kit's test rooms, played through the real main scene with the scripts a person can replay with --input.</summary>
public class TestRoomTests
{
    /// <summary>
    /// Owns one runtime for the length of a test; the using in each test disposes it. The scene
    /// list and the input device must be set before Start, as the game begins with them.
    /// </summary>
    sealed class Room : IDisposable
    {
        public readonly TestRuntime t;
        public Room(string scene, string script)
        {
            t = TestRuntime.Create(startupHooks: true, configure: o => o.buildList = new[] { scene });
            t.Runtime.Input.overrideDevice = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LevelKit", "Scripts", script + ".input")));
            t.Runtime.Start();
        }

        /// <summary>
        /// Takes a time on the game's clock, not a wait: At(1.0) then At(4.8) runs 3.8 s more. The
        /// 1e-4 lets a frame that falls just short through rounding count as arrived, and the limit
        /// of 3600 frames fails the test instead of letting it hang.
        /// </summary>
        public void At(double seconds) => Assert.True(t.Until(() => Time.unscaledTime >= seconds - 1e-4, 60 * 60));
        /// <summary>
        /// Writes and parses the whole state at each call, so an element kept from before is a
        /// snapshot: dump again after moving the time on.
        /// </summary>
        public JsonElement Dump() => JsonDocument.Parse(StateDump.ToJson(t.Runtime)).RootElement;
        public Vector3 Position(string path) => GameObject.Find(path) is { } go ? go.transform.position : throw new Xunit.Sdk.XunitException($"no active {path}");
        public bool Shows(string text) => Dump().GetProperty("texts").EnumerateArray().Any(x => x.GetProperty("text").GetString() == text);
        public int Errors => t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount;
        public int LogCount(string line) => t.LogLines.Count(l => l == line);
        public void Dispose() => t.Dispose();
    }

    [Fact]
    public void Spawners_room_pops_the_ghost_in_and_pours_balls_then_says_so()
    {
        using var r = new Room("Scenes/Test/Spawners", "PressPlay");
        r.At(1.0);
        var ghost = GameManager.get.currentMainCharacter!;
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1.6f), ghost.transform.position) < 0.05f);
        Assert.True(r.Shows("POURING..."));
        r.At(4.8);
        // The spawned balls are told apart from other bodies by the start of their name, so a
        // suffix after ToyBall does not matter.
        int poured = EngineObject.FindObjectsOfType<Rigidbody>().Count(b => b.name.StartsWith("ToyBall", StringComparison.Ordinal));
        Assert.InRange(poured, 18, 24);      // about 4 s at one every 0.18 s (and the frame it passes)
        Assert.False(r.Shows("ALL POURED!"));
        r.At(6.7);
        Assert.True(r.Shows("ALL POURED!"));
        Assert.Equal(0, r.Errors);
    }

    [Fact]
    public void Physics_helpers_room_holds_the_balloon_carries_the_ball_and_lands_the_throw_on_time()
    {
        using var r = new Room("Scenes/Test/PhysicsHelpers", "PressPlay");
        Assert.True(r.t.Until(() => GameManager.get?.levelStarted == true, 120));
        float started = Time.time;
        // The throw is 1.5 s after the start and flies 0.6 s.
        r.At(started + 2.05);
        // The ball is due at 1.5 + 0.6 = 2.1 s after the start, so the text must be missing 0.05 s
        // before that and showing 0.05 s after it.
        Assert.False(r.Shows("IN THE BIN!"));
        r.At(started + 2.15);
        Assert.True(r.Shows("IN THE BIN!"));
        var bin = r.Position("PhysicsHelpers/Throw Station/Bin");
        var ball = r.Position("ThrowBall");
        // Distance is measured on the floor plane only and height apart, so a ball resting above
        // the bin does not pass.
        Assert.True(new Vector2(ball.X - bin.X, ball.Z - bin.Z).Length() < 0.2f && ball.Y < 0.6f, $"in the bin: {ball}");
        r.At(3.0);
        var onBelt = r.Position("PhysicsHelpers/Belt Station/Belt Ball");
        // The same ball is looked at twice: here it must be up on the belt and short of its end,
        // and at 7 s past z 2.6 and down low.
        Assert.True(onBelt.Z > 0f && onBelt.Z < 2.2f && onBelt.Y > 0.4f, $"on its way along the belt: {onBelt}");
        r.At(5.0);
        Assert.Equal(1.5f, r.Position("PhysicsHelpers/Balloon Station/Balloon").Y, 0.05f);
        r.At(7.0);
        var carried = r.Position("PhysicsHelpers/Belt Station/Belt Ball");
        Assert.True(carried.Z > 2.6f && carried.Y < 0.3f, $"carried along the belt into the basket: {carried}");
        Assert.True(r.Position("PhysicsHelpers/Water Station/Duck").Y > 0.6f, "the duck floats");
        Assert.True(r.Position("PhysicsHelpers/Water Station/Stone").Y < 0.3f, "the stone sinks");
        Assert.All(Enumerable.Range(1, 4), i => Assert.True(r.Position($"PhysicsHelpers/Drain Station/Marble {i}").Y < 0.3f, $"marble {i} went down the drain"));
        Assert.True(Vector3.Distance(r.Position("PhysicsHelpers/Frog Station/Frog"), r.Position("PhysicsHelpers/Frog Station/Stool/Pad Top")) < 0.05f, "the frog is on its pad");
        // The fly is still an active object, since Position and Find go by active paths here;
        // having been eaten shows as a scale of zero, and the opened flower as a scale of one.
        Assert.Equal(Vector3.Zero, GameObject.Find("PhysicsHelpers/Frog Station/Frog/Mouth/Fly")!.transform.localScale);
        Assert.Equal(Vector3.One, GameObject.Find("PhysicsHelpers/Garden Station/Flower/Bloom")!.transform.localScale);
        Assert.True(r.Position("PhysicsHelpers/Garden Station/Can").X < 2.0f, "the magnet pulled the can in");
        Assert.Equal(0, r.Errors);
    }

    [Fact]
    public void The_drone_holds_its_height_once_possessed()
    {
        using var r = new Room("Scenes/Test/PID", "DroneHover");
        r.At(2.3);
        Assert.True(r.Position("PID/Drone Station/Drone").Y < 0.3f, "it rests on its pad until the ghost is in");
        r.At(8.0);
        // Asserted before the height, so that a drone at 1.6 counts only with the ghost inside it.
        Assert.Equal("PID/Drone Station/Drone", r.Dump().GetProperty("possession").GetProperty("inside").GetString());
        Assert.Equal(1.6f, r.Position("PID/Drone Station/Drone").Y, 0.05f);
        Assert.Equal(0, r.Errors);
    }

    /// <summary>
    /// The third column is the name of a true-or-false property of the dump's mineCart object,
    /// which the test looks up by that name.
    /// </summary>
    public static TheoryData<string, double, string, bool> Rides => new()
    {
        // script, seconds, how it ends, won
        { "MineCartCrash", 6, "crashed", false },
        { "MineCartFall", 8, "falling", false },
        { "MineCartWin", 15, "finished", true },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void The_mine_cart_run_is_won_at_the_finish_and_lost_once_on_a_crash_or_a_fall(string script, double seconds, string end, bool won)
    {
        using var r = new Room("Scenes/Test/MineCart", script);
        // Only the crash script has its rail changes checked on the way: rail 2 while riding at
        // 2.2 s, then rail 1 at 3.0 s.
        if (script == "MineCartCrash")
        {
            r.At(2.2);
            var hop = r.Dump().GetProperty("mineCart");
            Assert.Equal((2, true), (hop.GetProperty("rail").GetInt32(), hop.GetProperty("riding").GetBoolean()));
            r.At(3.0);
            Assert.Equal(1, r.Dump().GetProperty("mineCart").GetProperty("rail").GetInt32());
        }
        r.At(seconds);
        var cart = r.Dump().GetProperty("mineCart");
        Assert.True(cart.GetProperty(end).GetBoolean(), $"the ride ended {end}: {cart}");
        var game = GameManager.get;
        Assert.Equal(won, game.resultsManager!.winScreen!.activeInHierarchy);
        Assert.Equal(!won, game.resultsManager.loseScreen!.activeInHierarchy);
        // Exact counts of whole log lines: a result reported twice, or a win and a loss both
        // reported, fails even when the right screen is up.
        Assert.Equal(1, r.LogCount(won ? "OnGameFinishedTrue" : "OnGameFinishedFalse"));
        Assert.Equal(0, r.LogCount(won ? "OnGameFinishedFalse" : "OnGameFinishedTrue"));
        Assert.Equal(0, r.Errors);
    }
}
