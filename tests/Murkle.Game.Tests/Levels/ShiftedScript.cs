using System.Globalization;

namespace Murkle.Game.Tests.Levels;

/// <summary>
/// An input script with every step after its first moved by a fixed number of seconds. The first step is
/// the press of PLAY, which starts the level's clock: moving it too would only start the whole run earlier
/// or later, while moving the rest plays each move that much earlier or later against the level's own
/// events (people on their paths, countdowns, timed props). Comments and blank lines stay as they are.
/// </summary>
static class ShiftedScript
{
    public static string Of(string text, double seconds)
    {
        var lines = text.Split('\n');
        bool first = true;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            var step = (hash >= 0 ? line[..hash] : line).TrimStart();
            if (step.Trim().Length == 0) continue;
            if (first) { first = false; continue; }
            int end = step.IndexOfAny(new[] { ' ', '\t' });
            var time = double.Parse(end < 0 ? step : step[..end], CultureInfo.InvariantCulture);
            var moved = Math.Max(0, time + seconds).ToString("0.###", CultureInfo.InvariantCulture);
            lines[i] = moved + (end < 0 ? "" : step[end..]) + (hash >= 0 ? line[hash..] : "");
        }
        return string.Join('\n', lines);
    }
}
