using System.Globalization;
using System.Text;

namespace Murkle.Game.Tests;

/// <summary>Input scripts played one after the other as one script, each shifted to start a second after the one before ends.</summary>
static class ScriptChain
{
    public static string Join(IEnumerable<string> files)
    {
        var text = new StringBuilder();
        double offset = 0;
        foreach (var file in files)
        {
            double last = 0;
            text.Append("# ").AppendLine(Path.GetFileName(file));
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Split('#')[0].Trim();
                if (line.Length == 0) continue;
                int space = line.IndexOf(' ');
                double at = double.Parse(line[..space], CultureInfo.InvariantCulture);
                last = Math.Max(last, at);
                text.Append((offset + at).ToString("0.###", CultureInfo.InvariantCulture)).Append(' ').AppendLine(line[(space + 1)..]);
            }
            offset += last + 1.0;
        }
        return text.ToString();
    }
}
