using System.Globalization;

namespace Murkle.Game;

/// <summary>A level template named by its number: normal template N ("5") or hard template N ("hard:2").</summary>
public readonly record struct LevelAddress(bool hard, int number)
{
    const string HardTag = "hard:";

    /// <summary>"Levels/Level_005" or "LevelsHard/Level_002".</summary>
    public string templatePath => (hard ? LevelTemplates.HardPrefix : LevelTemplates.NormalPrefix) + LevelTemplates.Number(number);

    /// <summary>Reads "N" or "hard:N" with N a whole number from 1.</summary>
    public static bool TryParse(string text, out LevelAddress level)
    {
        level = default;
        bool hard = text.StartsWith(HardTag, StringComparison.OrdinalIgnoreCase);
        var digits = hard ? text[HardTag.Length..] : text;
        // Digits only: no sign, no spaces, no thousands separators.
        if (digits.Length == 0 || digits.Length > 7 || !digits.All(char.IsAsciiDigit)) return false;
        int n = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        if (n < 1) return false;
        level = new LevelAddress(hard, n);
        return true;
    }

    public override string ToString() => hard ? HardTag + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);
}
