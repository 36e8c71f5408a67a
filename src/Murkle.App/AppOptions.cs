/*
 * Turns the command line into one AppOptions object that Program reads before anything starts.
 * Parse walks the arguments once, left to right, with local helpers that consume an option's
 * value, then checks which options may be combined. Fields keep false or null when their option is
 * absent, so callers can tell a missing value from a given one. Bad input is refused with an
 * ArgumentException, which Main prints and turns into exit code 2.
 */
using System.Globalization;

namespace Murkle.App;

/// <summary>The command line of the game.</summary>
sealed class AppOptions
{
    public bool headless;
    /// <summary>
    /// Null means no limit. In a normal run this wins over seconds when both are given; in a soak
    /// whichever of the frame and time limits comes first ends it.
    /// </summary>
    public int? frames;
    public double? seconds;
    public string? dataDir;
    /// <summary>
    /// Null differs from 0 here: a soak picks its own seed only for null.
    /// </summary>
    public int? seed;
    public bool dev;
    public string? inputFile;
    public string? dumpFile;
    public bool validate;
    public bool format;
    public bool check;
    public string? screenshotFile;
    public double? soakSeconds;
    /// <summary>Scene templates to run instead of the loading scene: the build list, in order; the first opens.</summary>
    public readonly List<string> scenes = new();
    /// <summary>The level template the main scene opens on (saved progress is set for it).</summary>
    public Murkle.Game.LevelAddress? level;
    /// <summary>Start the level at once instead of waiting on the menu.</summary>
    public bool play;
    /// <summary>
    /// Parse goes on after --help, so a bad option elsewhere on the line still ends in an error
    /// instead of the help text.
    /// </summary>
    public bool help;

    public const string Usage = """
        Murkle — a ghost cat, short levels, and a lot of slapstick.

        Usage: Murkle.App [options]
          --headless          run without a window, GPU or audio device (fixed 1/60 s frames)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of unscaled time (counting on through pauses)
          --data-dir DIR      keep saved data, logs and analytics files in DIR
          --seed N            seed all game randomness with N
          --dev               run as the development environment (keys R/W/A restart, advance, go back);
                              reads and watches the repository's Resources/ and reloads what is saved (F5 by hand)
          --input FILE        play a scripted input file (see README)
          --dump FILE         write the state of the run as JSON when it ends
          --screenshot FILE   save the last drawn frame as a PNG (window runs)
          --validate          check every file under Resources/ and list all errors
          --format            rewrite every file under the repository's Resources/ in the canonical form
          --check             with --format: change nothing, list the files not in canonical form
          --soak SECONDS      random input over levels, menus and screens for SECONDS of real time,
                              headless; reports what it saw, non-zero exit on any error or exception
          --scene PATH        open the scene template PATH (for example Scenes/Test/UI) instead of the loading scene;
                              given more than once, the scenes are the build list in that order
          --level N           open the main scene on normal level template N (saved progress is set as a
                              returning player's); --level hard:N on hard template N, as the hard loop places it
          --play              start the level at once instead of waiting on the menu
          --help              show this text
        """;

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the value is not read as an option on the next turn:
            // with --seed -5 at 0 and 1, i becomes 1 and the loop goes on at 2. The value is taken
            // whatever it looks like, so a leading dash is allowed.
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            string NextPath()
            {
                var v = Next();
                if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{a} needs a path, not an empty one");
                return v;
            }
            // An option given twice keeps its last value, except --scene, which adds to the list.
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--frames": o.frames = PositiveInt(a, Next()); break;
                case "--seconds": o.seconds = PositiveDouble(a, Next()); break;
                case "--data-dir": o.dataDir = NextPath(); break;
                case "--seed": o.seed = int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new ArgumentException("--seed needs a whole number"); break;
                case "--dev": o.dev = true; break;
                case "--input": o.inputFile = NextPath(); break;
                case "--dump": o.dumpFile = NextPath(); break;
                case "--screenshot": o.screenshotFile = NextPath(); break;
                case "--validate": o.validate = true; break;
                case "--format": o.format = true; break;
                case "--check": o.check = true; break;
                case "--soak": o.soakSeconds = PositiveDouble(a, Next()); break;
                case "--scene": o.scenes.Add(NextPath()); break;
                case "--level":
                    {
                        var v = Next();
                        o.level = Murkle.Game.LevelAddress.TryParse(v, out var level) ? level
                            : throw new ArgumentException($"--level needs a level template number, for example 5 or hard:2 (not '{v}')");
                        break;
                    }
                case "--play": o.play = true; break;
                case "--help": case "-h": o.help = true; break;
                default: throw new ArgumentException($"unknown option '{a}' (see --help)");
            }
        }
        // The combinations are checked after the loop so that the order of options does not
        // matter: --check --format is as good as --format --check.
        if (o.check && !o.format) throw new ArgumentException("--check goes with --format");
        if (o.level != null && o.scenes.Count > 0) throw new ArgumentException("--level opens the main scene; it does not go with --scene");
        if ((o.level != null || o.play) && o.soakSeconds != null) throw new ArgumentException("--level and --play do not go with --soak, which chooses its own levels");
        return o;
    }

    /// <summary>
    /// TryParse fails on text, fractions and numbers beyond int, and n &gt; 0 then rules out zero
    /// and negatives, so 1 is the smallest result.
    /// </summary>
    static int PositiveInt(string flag, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{flag} needs a positive whole number");

    /// <summary>
    /// Read with the invariant culture, so 1.5 means the same on every machine and 1,5 is refused.
    /// NaN is refused too, since NaN &gt; 0 is false.
    /// </summary>
    static double PositiveDouble(string flag, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{flag} needs a positive number");
}
