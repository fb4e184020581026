using System.ComponentModel;
using System.Diagnostics;

namespace Stoker.Runtime.Raylib.Fonts;

/// <summary>
/// Finds a font for Latin text and one for Chinese, Japanese and Korean text: first what fontconfig
/// (<c>fc-match</c>) names, then well-known paths. A candidate counts only when its character map
/// has the letters it is wanted for.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] LatinQueries = ["DejaVu Sans", "Noto Sans", "sans-serif"];

    private static readonly string[] LatinPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private static readonly string[] CjkQueries = [":lang=zh", ":lang=ja", "Noto Sans CJK SC"];

    private static readonly string[] CjkPaths =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSerifCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "C:/Windows/Fonts/msyh.ttc",
        "/System/Library/Fonts/PingFang.ttc",
    ];

    /// <summary>A font with the Latin letters, or null.</summary>
    public static FoundFont? FindLatin() => Find(LatinQueries.Select(FcMatch).Concat(LatinPaths), HasLatin);

    /// <summary>A font with common Chinese characters, or null.</summary>
    public static FoundFont? FindCjk() =>
        Find(CjkQueries.Select(FcMatch).Concat(FcListChinese()).Concat(CjkPaths), HasCjk);

    /// <summary>Whether a character map has the basic Latin letters and digits.</summary>
    public static bool HasLatin(CharacterMap map) => map.Contains('A') && map.Contains('z') && map.Contains('0') && map.Contains('é');

    /// <summary>Whether a character map has a few of the most common Chinese characters.</summary>
    public static bool HasCjk(CharacterMap map) => map.Contains(0x4E00) && map.Contains(0x7684) && map.Contains(0x706B);

    /// <summary>Reads the character map of face 0 of a font file; null when it cannot be read.</summary>
    public static FoundFont? TryLoad(string path)
    {
        try
        {
            return FoundFont.FromFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    private static FoundFont? Find(IEnumerable<string?> candidates, Func<CharacterMap, bool> fits)
    {
        var tried = new HashSet<string>(StringComparer.Ordinal);
        foreach (var candidate in candidates)
        {
            if (candidate is null || !tried.Add(candidate) || !File.Exists(candidate))
            {
                continue;
            }
            if (TryLoad(candidate) is { } font && fits(font.Characters))
            {
                return font;
            }
        }
        return null;
    }

    /// <summary>The file that fontconfig picks for a pattern, or null without fontconfig.</summary>
    private static string? FcMatch(string pattern) => RunFontconfig("fc-match", "-f", "%{file}", pattern) is { Length: > 0 } file ? file : null;

    /// <summary>
    /// Regular fonts that fontconfig lists for Chinese, sans-serif ones first (fc-match may name a
    /// Latin font for a language pattern when it ranks the family higher).
    /// </summary>
    private static IEnumerable<string> FcListChinese()
    {
        string output = RunFontconfig("fc-list", "-f", "%{file}\n", ":lang=zh:style=Regular") ?? "";
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct(StringComparer.Ordinal)
            .OrderBy(f => f.Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal);
    }

    private static string? RunFontconfig(string tool, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                info.ArgumentList.Add(argument);
            }
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
