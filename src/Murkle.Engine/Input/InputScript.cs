/*
 * Turns a text script into timed steps and plays them into the state held by VirtualInputDevice.
 * Parse checks the whole text up front and throws on the first bad line, so playback can read the
 * arguments without checking again. On each frame the inherited Poll calls BeforePoll, which runs
 * the steps that have come due, and only then copies the device state out. The cursor into the
 * sorted steps only moves forward, so an instance plays its script once.
 */
using System.Globalization;

namespace Murkle.Engine;

/// <summary>A malformed input script line.</summary>
public sealed class InputScriptException : Exception
{
    public int Line { get; }
    public InputScriptException(int line, string message) : base($"input script line {line}: {message}") { Line = line; }
}

/// <summary>
/// Scripted input: one step per line, "&lt;seconds&gt; &lt;command&gt; &lt;args&gt;", '#' starts a comment.
/// Commands: down X Y, move X Y, up, tap X Y, key NAME, hold NAME, release NAME, type TEXT, shot FILE
/// (a window run saves the frame as a PNG; headless runs ignore it), and for a gamepad
/// pad press|hold|release BUTTON, pad stick X Y, pad connect, pad disconnect.
/// Positions are pixels of the default 540×960 window and are scaled to the actual screen size.
/// Steps run on the first frame whose unscaled time has reached their second.
/// </summary>
public sealed class InputScript : VirtualInputDevice
{
    public const float ReferenceWidth = 540f, ReferenceHeight = 960f;

    /// <summary>
    /// BeforePoll matches Command exactly and indexes Args unchecked, so steps built without Parse
    /// must keep its rules: a lower-case command, a lower-case first argument for pad, and the
    /// right number of valid arguments.
    /// </summary>
    public readonly record struct Step(double Time, string Command, string[] Args, int Line);

    readonly List<Step> steps;
    /// <summary>
    /// Index of the first step that has not run yet; it equals steps.Count once the script is
    /// finished.
    /// </summary>
    int next;

    /// <summary>
    /// Script lines may stand in any time order. OrderBy is stable, so steps with the same time run
    /// in the order they were given: a down and a move both at second 1 stay in that order.
    /// </summary>
    public InputScript(IEnumerable<Step> steps) { this.steps = steps.OrderBy(s => s.Time).ToList(); }

    public int Remaining => steps.Count - next;
    public double LastStepTime => steps.Count == 0 ? 0 : steps[^1].Time;

    public static InputScript Parse(string text)
    {
        var list = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The comment is cut before the line is split, so a '#' inside typed text ends it too:
            // "2 type a#b" types only "a".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also drops the '\r' of Windows
            // line endings. Runs of spaces are lost, and BeforePoll joins the words of a type step
            // with single spaces.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int n = i + 1;
            // TryParse accepts "NaN" and "Infinity", hence the finite test: a NaN time would sort
            // first, never compare as due, and hold up every step behind it.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
                throw new InputScriptException(n, $"'{parts[0]}' is not a time in seconds");
            if (parts.Length < 2) throw new InputScriptException(n, "a command is missing");
            var cmd = parts[1].ToLowerInvariant();
            var args = parts[2..];
            switch (cmd)
            {
                case "down": case "move": case "tap":
                    if (args.Length != 2 || !IsNumber(args[0]) || !IsNumber(args[1]))
                        throw new InputScriptException(n, $"{cmd} needs two numbers X Y");
                    break;
                case "up":
                    if (args.Length != 0) throw new InputScriptException(n, "up takes no arguments");
                    break;
                case "key": case "hold": case "release":
                    if (args.Length != 1 || !TryKey(args[0], out _))
                        throw new InputScriptException(n, $"{cmd} needs one key name (for example Space, R, LeftArrow)");
                    break;
                case "type":
                    if (args.Length == 0) throw new InputScriptException(n, "type needs text");
                    break;
                case "shot":
                    if (args.Length != 1) throw new InputScriptException(n, "shot needs one file name");
                    break;
                case "pad":
                    CheckPad(args, n);
                    // CheckPad ignores case but Pad compares exactly, so the stored word is
                    // lowered here. The index is valid because CheckPad throws on empty arguments.
                    args[0] = args[0].ToLowerInvariant();
                    break;
                default:
                    throw new InputScriptException(n, $"unknown command '{parts[1]}'");
            }
            list.Add(new Step(t, cmd, args, n));
        }
        return new InputScript(list);
    }

    static readonly string PadButtonNames = string.Join(", ", Enum.GetNames<PadButton>().Where(n => n != nameof(PadButton.Count)));

    static void CheckPad(string[] args, int n)
    {
        switch (args.Length > 0 ? args[0].ToLowerInvariant() : "")
        {
            case "press": case "hold": case "release":
                if (args.Length != 2 || !TryPadButton(args[1], out _))
                    throw new InputScriptException(n, $"pad {args[0].ToLowerInvariant()} needs one button: {PadButtonNames}");
                return;
            case "stick":
                // The count and IsNumber tests must come before F, which throws its own exception
                // on bad text. Each axis is limited separately, so "1 1" passes although its
                // length is about 1.41.
                if (args.Length != 3 || !IsNumber(args[1]) || !IsNumber(args[2]) || MathF.Abs(F(args[1])) > 1f || MathF.Abs(F(args[2])) > 1f)
                    throw new InputScriptException(n, "pad stick needs two numbers X Y from -1 to 1 (right and up)");
                return;
            case "connect": case "disconnect":
                if (args.Length != 1) throw new InputScriptException(n, $"pad {args[0].ToLowerInvariant()} takes nothing more");
                return;
            default:
                throw new InputScriptException(n, "pad needs press, hold or release and a button, stick X Y, connect or disconnect");
        }
    }

    /// <summary>A pad button by its name ("A", "start", "DpadUp").</summary>
    public static bool TryPadButton(string name, out PadButton button)
    {
        button = PadButton.Count;
        // Enum.TryParse also accepts numbers and comma-separated lists; allowing letters only
        // keeps both out.
        if (name.Length == 0 || !name.All(char.IsAsciiLetter)) return false;
        return Enum.TryParse(name, true, out button) && Enum.IsDefined(button) && button != PadButton.Count;
    }

    static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);

    /// <summary>A key by its name ("Space", "r", "7" for Alpha7). Numbers and lists are not names: "99999" or "A, B" would make a key that does not exist.</summary>
    public static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        // Enum names cannot start with a digit, so "7" is looked up as "Alpha7".
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Alpha" + name;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(name, true, out key) && Enum.IsDefined(key) && key != KeyCode.None && key != KeyCode.Count;
    }

    protected override void BeforePoll()
    {
        var engine = Runtime.Current;
        double now = engine.time.unscaledTimeD;
        // Taken anew on each poll, so a resized window is followed. On a 1080×1920 screen both
        // factors are 2, and "tap 270 480" lands at 540, 960.
        float sx = engine.screenWidth / ReferenceWidth, sy = engine.screenHeight / ReferenceHeight;
        // One frame runs every step that is due, and the small tolerance absorbs rounding in the
        // summed time. Only the state after the last of them is polled: with frames at 0.99 and
        // 1.02, a hold at 1.00 and its release at 1.01 leave the key up.
        while (next < steps.Count && steps[next].Time <= now + 1e-9)
        {
            var s = steps[next++];
            switch (s.Command)
            {
                case "down": Down(F(s.Args[0]) * sx, F(s.Args[1]) * sy); break;
                case "move": Move(F(s.Args[0]) * sx, F(s.Args[1]) * sy); break;
                case "tap": Tap(F(s.Args[0]) * sx, F(s.Args[1]) * sy); break;
                case "up": Up(); break;
                case "key": TryKey(s.Args[0], out var k1); Press(k1); break;
                case "hold": TryKey(s.Args[0], out var k2); Hold(k2); break;
                case "release": TryKey(s.Args[0], out var k3); Release(k3); break;
                case "type": Type(string.Join(' ', s.Args)); break;
                case "shot": engine.Backend.RequestScreenshot(s.Args[0]); break;
                case "pad": Pad(s.Args); break;
            }
        }
    }

    void Pad(string[] a)
    {
        switch (a[0])
        {
            // PadPress, PadHold and PadStick also plug the pad in, so a script needs no connect
            // step before them.
            case "press": TryPadButton(a[1], out var b1); PadPress(b1); break;
            case "hold": TryPadButton(a[1], out var b2); PadHold(b2); break;
            case "release": TryPadButton(a[1], out var b3); PadRelease(b3); break;
            case "stick": PadStick(F(a[1]), F(a[2])); break;
            case "connect": PadConnect(true); break;
            case "disconnect": PadConnect(false); break;
        }
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
