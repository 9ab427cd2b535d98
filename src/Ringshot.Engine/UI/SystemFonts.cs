using System.ComponentModel;
using System.Diagnostics;
using Ringshot.Engine.Platform;

namespace Ringshot.Engine.UI;

/// <summary>
/// Installed fonts that fill in characters the UI font lacks: DejaVu Sans behind a chosen UI font,
/// then one with Chinese characters (host texts and log lines are often Chinese). The Chinese font
/// is looked for only when a text first needs a character no earlier font has, so start-up does
/// not pay for it; fontconfig is asked first, then the places Debian's packages put such fonts.
/// </summary>
internal static class SystemFonts
{
    private static readonly string[] s_knownCjk =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    ];

    private static readonly object s_gate = new();
    private static FontFace? s_latin;
    private static bool s_latinLoaded;
    private static FontFace? s_cjk;
    private static bool s_cjkSearched;
    private static Func<IEnumerable<(string Path, int Index)>>? s_cjkCandidates;
    private static string s_latinPath = Font.DefaultPath;

    /// <summary>DejaVu Sans, when installed and sound.</summary>
    public static FontFace? Latin
    {
        get
        {
            lock (s_gate)
            {
                if (!s_latinLoaded)
                {
                    s_latinLoaded = true;
                    s_latin = FontFace.Load(s_latinPath, s_latinPath == Font.DefaultPath ? Font.DefaultBoldPath : null);
                }
                return s_latin;
            }
        }
    }

    /// <summary>The first sound installed font with the common Chinese characters, or null.</summary>
    public static FontFace? Cjk
    {
        get
        {
            lock (s_gate)
            {
                if (!s_cjkSearched)
                {
                    s_cjkSearched = true;
                    s_cjk = FindCjk();
                }
                return s_cjk;
            }
        }
    }

    /// <summary>Forgets what was found; tests give the Latin file and the Chinese candidates to try.</summary>
    internal static void ResetForTests(string? latinPath = null, Func<IEnumerable<(string Path, int Index)>>? cjkCandidates = null)
    {
        lock (s_gate)
        {
            s_latinPath = latinPath ?? Font.DefaultPath;
            s_cjkCandidates = cjkCandidates;
            s_latin = null;
            s_cjk = null;
            s_latinLoaded = false;
            s_cjkSearched = false;
        }
    }

    internal static string LatinPath
    {
        get
        {
            lock (s_gate) return s_latinPath;
        }
    }

    private static FontFace? FindCjk()
    {
        var candidates = s_cjkCandidates is { } given ? given() : FromFontConfig().Concat(s_knownCjk.Where(File.Exists).Select(p => (p, 0)));
        var tried = new HashSet<(string, int)>();
        foreach (var (path, index) in candidates)
        {
            if (!tried.Add((path, index))) continue;
            var face = FontFace.Load(path, null, index);
            if (face is null || !face.Regular.HasGlyph(0x4E00)) continue;
            Log.Info($"characters the UI font lacks come from '{path}'");
            return face;
        }
        Log.Info("no font with Chinese characters is installed (Debian: fonts-droid-fallback); such characters show as boxes");
        return null;
    }

    /// <summary>What fontconfig lists as covering U+4E00; plain TrueType files first, as their outlines are checked glyph by glyph.</summary>
    private static IEnumerable<(string Path, int Index)> FromFontConfig()
    {
        var found = new List<(string Path, int Index)>();
        try
        {
            var info = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-f", "%{file}\t%{index}\n", ":charset=4e00" }) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p is null) return found;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill(true);
                return found;
            }
            foreach (var line in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split('\t');
                if (parts.Length == 2 && int.TryParse(parts[1], out var index) && File.Exists(parts[0])) found.Add((parts[0], index));
            }
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: the known places below are tried instead.
        }
        return found.OrderBy(f => f.Path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? 0 : 1).ThenBy(f => f.Path, StringComparer.Ordinal).ThenBy(f => f.Index);
    }
}
