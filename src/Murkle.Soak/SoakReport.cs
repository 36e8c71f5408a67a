/*
 * Gathers the tallies of a soak and turns them into a text summary. SoakRun raises the fields
 * while frames run and returns the report at the end; Format only reads them. Stuck screens are
 * listed but do not fail the soak.
 */
using System.Globalization;
using System.Text;

namespace Murkle.Soak;

/// <summary>What a soak saw.</summary>
public sealed class SoakReport
{
    public long frames;
    /// <summary>
    /// Grows by 1/60 per frame run, not by the clock: 3600 frames add 60 s.
    /// </summary>
    public double gameSeconds;
    public int installations;
    /// <summary>Installations that started as a returning player part-way through the levels.</summary>
    public int startedPartWay;
    public int relaunches;
    public int levelsEntered;
    public readonly SortedDictionary<string, int> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Counted from log texts starting "Results screen: win" or "Results screen: lose", so
    /// rewording those stops the count.
    /// </summary>
    public int wins, losses;
    /// <summary>Results screens the soak brought about itself, when random play had not ended a level in its time.</summary>
    public int endedBySoak;
    public int menuVisits, shopVisits, houseVisits;
    /// <summary>
    /// SoakRun.Record stops adding at 100 entries while the counts go on: 130 errors leave 100
    /// lines here.
    /// </summary>
    public readonly List<string> problems = new();
    public readonly List<string> stuck = new();
    public int exceptions, errors;

    public bool Failed => exceptions > 0 || errors > 0;

    public string Format(double wallSeconds, int seed)
    {
        var s = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        s.AppendLine(string.Create(ci, $"Soak, seed {seed}: {wallSeconds:0} s, {frames} frames ({gameSeconds:0} s of game time), {installations} installation(s) ({startedPartWay} part-way through the levels), {relaunches} relaunch(es) after a quit"));
        s.AppendLine(string.Create(ci, $"  levels entered: {levelsEntered} ({string.Join(", ", templates.Select(kv => $"{kv.Key} x{kv.Value}"))})"));
        s.AppendLine(string.Create(ci, $"  wins: {wins}, losses: {losses} ({endedBySoak} of them ended by the soak after random play), menus: {menuVisits}, shop visits: {shopVisits}, house visits: {houseVisits}"));
        foreach (var st in stuck) s.AppendLine("  stuck: " + st);
        s.AppendLine(string.Create(ci, $"  exceptions: {exceptions}, errors: {errors}"));
        foreach (var p in problems) s.AppendLine("  " + p);
        // The verdict ends the text without a line break.
        s.Append(Failed ? "Soak FAILED" : "Soak passed");
        return s.ToString();
    }
}
