/*
 * Finds, loads and measures the font the interface is drawn with. Load asks fontconfig for the
 * installed faces, scans known folders if that gives nothing, and loads the chosen bold and
 * regular files at three sizes; when no file is found or one fails to load, Raylib's built-in font
 * is used. Afterwards the layout asks Advance for character widths, and the drawing code asks Pick
 * for the loaded size that suits the text's height on screen. Loading creates GPU textures, so the
 * window must be open first.
 */
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>
/// The interface font: a TrueType face found on the machine at start-up (a rounded bold face when one is
/// installed, else a common sans), loaded at three sizes; Raylib's built-in font when none is found.
/// Also the character widths the layout uses, so wrapping matches what is drawn.
/// </summary>
sealed class RaylibFonts : ITextMetrics
{
    /// <summary>
    /// Ascending order matters: Pick takes the first size that is large enough, and Advance
    /// measures with the last.
    /// </summary>
    static readonly int[] Sizes = { 32, 64, 128 };

    // Families in order of preference: rounded and friendly first, then widespread sans faces.
    static readonly string[] Families =
    {
        "Nunito", "Varela Round", "M PLUS Rounded 1c", "Quicksand", "Comfortaa", "Fredoka", "Baloo 2",
        "Ubuntu", "Open Sans", "Noto Sans", "Roboto", "Cantarell", "Liberation Sans", "Arial", "Helvetica", "DejaVu Sans",
    };

    // Known files for machines without fontconfig.
    static readonly (string file, bool bold)[] KnownFiles =
    {
        ("arialbd.ttf", true), ("arial.ttf", false), ("segoeuib.ttf", true), ("segoeui.ttf", false),
        ("DejaVuSans-Bold.ttf", true), ("DejaVuSans.ttf", false), ("LiberationSans-Bold.ttf", true), ("LiberationSans-Regular.ttf", false),
        ("NotoSans-Bold.ttf", true), ("NotoSans-Regular.ttf", false), ("Arial Bold.ttf", true), ("Arial.ttf", false),
    };

    static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>
    /// Same order as Sizes. Both fields can hold the same array, when one file serves both styles
    /// or the built-in font is used, which has a single entry.
    /// </summary>
    readonly Font[] regular, bold;
    readonly bool builtIn;
    public readonly string description;

    RaylibFonts(Font[] regular, Font[] bold, bool builtIn, string description)
    {
        this.regular = regular;
        this.bold = bold;
        this.builtIn = builtIn;
        this.description = description;
    }

    static int[] BuildCodepoints()
    {
        // Only these characters are asked of a font file: 95 of printable ASCII, 224 Latin letters
        // and signs up to U+017F, and some punctuation and symbols. U+00D7 is already in the
        // second range, so Distinct drops it and 331 remain.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>Finds and loads the faces (needs the window). Never fails: the built-in font stands in.</summary>
    public static RaylibFonts Load()
    {
        var (boldFile, regularFile) = FindFiles();
        if (boldFile == null && regularFile == null)
        {
            Debug.LogWarning("No TrueType font was found on this machine; the interface uses the built-in font");
            return BuiltIn();
        }
        // A missing style borrows the other's file: with no regular face, r is simply the bold
        // array.
        var b = LoadSizes(boldFile ?? regularFile!);
        var r = regularFile != null && regularFile != boldFile ? LoadSizes(regularFile) : b;
        if (b == null || r == null)
        {
            Debug.LogWarning($"The font {boldFile ?? regularFile} could not be loaded; the interface uses the built-in font");
            return BuiltIn();
        }
        var desc = Path.GetFileName(boldFile ?? regularFile!);
        Debug.Log($"Interface font: {desc}");
        return new RaylibFonts(r, b, false, desc);
    }

    static RaylibFonts BuiltIn()
    {
        var f = RL.GetFontDefault();
        var one = new[] { f };
        return new RaylibFonts(one, one, true, "built-in");
    }

    static Font[]? LoadSizes(string file)
    {
        var fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = RL.LoadFontEx(file, Sizes[i], Codepoints, Codepoints.Length);
            // Raylib can hand back its default font when a file fails to load, so a valid texture
            // alone proves nothing; it is compared with the default one too.
            if (f.Texture.Id == 0 || f.GlyphCount < 90 || f.Texture.Id == RL.GetFontDefault().Texture.Id)
            {
                for (int k = 0; k < i; k++) RL.UnloadFont(fonts[k]);
                return null;
            }
            RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts[i] = f;
        }
        return fonts;
    }

    // ---- Finding files -----------------------------------------------------------------

    static (string? bold, string? regular) FindFiles()
    {
        var entries = ListWithFontconfig();
        if (entries.Count > 0)
        {
            foreach (var family in Families)
            {
                // One style is enough for a family to win, so an earlier family with only a bold
                // face beats a later one with both.
                var b = Pick(entries, family, true);
                var r = Pick(entries, family, false);
                if (b != null || r != null) return (b, r);
            }
            // No preferred family is installed: the first loadable file serves both styles. With
            // no match the tuple's file is null.
            var any = entries.FirstOrDefault(e => IsLoadable(e.file));
            if (any.file != null) return (any.file, any.file);
        }
        return ScanFolders();
    }

    static string? Pick(List<(string file, string family, string style)> entries, string family, bool bold)
    {
        foreach (var e in entries)
        {
            if (!IsLoadable(e.file)) continue;
            if (!e.family.Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase))) continue;
            var style = e.style.ToLowerInvariant();
            if (style.Contains("italic") || style.Contains("oblique") || style.Contains("condensed")) continue;
            // SemiBold and ExtraBold contain the word bold too, and are kept out here.
            bool isBold = style.Contains("bold") && !style.Contains("semi") && !style.Contains("extra");
            bool isRegular = style.Contains("regular") || style.Contains("book") || style == "normal" || style == "medium";
            if (bold ? isBold : isRegular) return e.file;
        }
        return null;
    }

    static bool IsLoadable(string file) =>
        (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(file);

    /// <summary>Every installed face from fontconfig (fixed arguments), or an empty list without it.</summary>
    static List<(string file, string family, string style)> ListWithFontconfig()
    {
        var list = new List<(string, string, string)>();
        if (OperatingSystem.IsWindows()) return list;
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format");
            psi.ArgumentList.Add("%{file}|%{family}|%{style}\\n");
            using var p = Process.Start(psi);
            if (p == null) return list;
            // Reading starts before the wait: a long list could otherwise fill the pipe, and
            // fc-list would block instead of exiting.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return list; }
            foreach (var line in output.Result.Split('\n'))
            {
                var parts = line.Split('|');
                // Only the first style name is kept: "Bold,Negreta" becomes "Bold".
                if (parts.Length >= 3) list.Add((parts[0], parts[1], parts[2].Split(',')[0]));
            }
            // Pick takes the first match, so sorting by path makes the choice independent of the
            // order fc-list prints.
            list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // No fontconfig on this machine: the folders are scanned instead.
        }
        return list;
    }

    static (string? bold, string? regular) ScanFolders()
    {
        var dirs = new List<string>();
        var winFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(winFonts)) dirs.Add(winFonts);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        dirs.AddRange(new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts"), "/System/Library/Fonts", "/Library/Fonts" });
        string? bold = null, regular = null;
        // Names come first, folders second, and each style keeps its first hit. The two are filled
        // separately, so DejaVuSans-Bold.ttf can end up beside LiberationSans-Regular.ttf when
        // those are the only known files present.
        foreach (var (name, isBold) in KnownFiles)
        {
            foreach (var d in dirs)
            {
                if (!Directory.Exists(d)) continue;
                string? found;
                try { found = Directory.EnumerateFiles(d, name, SearchOption.AllDirectories).FirstOrDefault(); }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException) { continue; }
                if (found == null) continue;
                if (isBold) bold ??= found; else regular ??= found;
                break;
            }
            if (bold != null && regular != null) break;
        }
        return (bold, regular);
    }

    // ---- Use ---------------------------------------------------------------------------

    /// <summary>The loaded size that draws <paramref name="pixels"/>-high text best.</summary>
    public Font Pick(FontStyle style, float pixels)
    {
        var set = style == FontStyle.Bold ? bold : regular;
        // Accepts a font slightly smaller than the text: 35 pixels needs 31.5 and takes 32, 40
        // needs 36 and takes 64. Above about 142 pixels none is large enough and the last one is
        // scaled up.
        for (int i = 0; i < set.Length; i++) if (set[i].BaseSize >= pixels * 0.9f) return set[i];
        return set[^1];
    }

    readonly Dictionary<char, float> boldAdvances = new(), regularAdvances = new();

    /// <summary>Pen advance at size 1, looked up once per character (the font's own search is linear).</summary>
    public unsafe float Advance(char c, float size, FontStyle style)
    {
        var cache = style == FontStyle.Bold ? boldAdvances : regularAdvances;
        if (!cache.TryGetValue(c, out var unit))
        {
            // Measured on the largest size, where advances in whole pixels lose least to rounding;
            // the result then serves every text size.
            var f = (style == FontStyle.Bold ? bold : regular)[^1];
            int i = RL.GetGlyphIndex(f, c);
            int adv = f.Glyphs[i].AdvanceX;
            // A glyph with no advance uses its width in the font texture. An advance of 64 at base
            // size 128 is 0.5, so text of size 20 moves the pen by 10. The built-in font gets a
            // tenth of the size more, as a gap between letters.
            unit = (adv != 0 ? adv : f.Recs[i].Width) / f.BaseSize + (builtIn ? 0.1f : 0f);
            cache[c] = unit;
        }
        return unit * size;
    }
}
