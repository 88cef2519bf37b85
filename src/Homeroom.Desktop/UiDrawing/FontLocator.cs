namespace Homeroom.Desktop.UiDrawing;

/// <summary>
/// Finds the TTF font the UI is drawn with, in this order: the --font file, a font shipped under
/// content/fonts, then the system's DejaVu Sans, Liberation Sans, Noto Sans, Segoe UI and Helvetica.
/// None found means raylib's built-in font.
/// </summary>
internal static class FontLocator
{
    /// <summary>Well-known places of the system fonts, in order of preference.</summary>
    public static readonly IReadOnlyList<string> SystemFonts = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/Library/Fonts/Helvetica.ttf",
    };

    /// <summary>The font files to try, best first; files that do not exist are left out.</summary>
    public static List<string> Candidates(string? explicitFont, string? contentDir, IEnumerable<string>? systemFonts = null)
    {
        var list = new List<string>();
        if (!string.IsNullOrEmpty(explicitFont) && File.Exists(explicitFont)) list.Add(Path.GetFullPath(explicitFont));
        if (contentDir is not null)
        {
            var fonts = Path.Combine(contentDir, "fonts");
            if (Directory.Exists(fonts))
            {
                var shipped = Directory.EnumerateFiles(fonts)
                    .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    .OrderBy(f => f, StringComparer.Ordinal);
                list.AddRange(shipped);
            }
        }
        foreach (var f in systemFonts ?? SystemFonts)
            if (File.Exists(f)) list.Add(f);
        return list;
    }

    /// <summary>The codepoints the atlas holds: ASCII, Latin-1 and the punctuation and symbols the game writes.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c <= 126; c++) cps.Add(c);
        for (int c = 160; c <= 255; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2605, 0x2665, 0x2713, 0x2717, 0x2190, 0x2191, 0x2192, 0x2193, 0x00B7 });
        return cps.Distinct().ToArray();
    }
}
