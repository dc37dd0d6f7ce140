using System.Diagnostics;
using System.Globalization;

namespace Tapline.Tests.Fixtures;

/// <summary>
/// What fontconfig, which we did not write, says about fonts: the characters a face covers and which installed
/// fonts have a character. The CI installs it and a CJK font collection (fonts-wqy-microhei); on a machine
/// without them the tests that ask it are skipped, with the reason.
/// </summary>
internal static class Fontconfig
{
    private static readonly Lazy<string?> Lacking = new(FindLacking);

    /// <summary>Why the machine cannot run the tests that ask fontconfig, or null when it can.</summary>
    public static string? Missing => Lacking.Value;

    public static string ShippedFont(string name) => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", name);

    /// <summary>The characters fontconfig lists for a face; it leaves out control characters.</summary>
    public static HashSet<int> Charset(string path, int index)
    {
        var set = new HashSet<int>();
        foreach (var part in Run("fc-query", $"--index={index}", "--format=%{charset}", path).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            int first = int.Parse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int last = ends.Length > 1 ? int.Parse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first;
            for (int c = first; c <= last; c++) set.Add(c);
        }
        return set;
    }

    /// <summary>Installed fonts that have the character, as (file, face index), sorted.</summary>
    public static List<(string path, int index)> FontsWith(int codepoint) =>
        Run("fc-list", "--format=%{file}\t%{index}\n", ":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t'))
            .Select(p => (p[0], int.Parse(p[1], CultureInfo.InvariantCulture)))
            .OrderBy(f => f.Item1, StringComparer.Ordinal).ThenBy(f => f.Item2)
            .ToList();

    /// <summary>An installed font with Chinese characters; the tests of fallback fonts need one.</summary>
    public static (string path, int index) CjkFont()
    {
        var fonts = FontsWith('中');
        Assert.True(fonts.Count > 0, "No font on this machine has 中: install fonts-wqy-microhei, as .ci/run does.");
        return fonts[0];
    }

    /// <summary>An installed font collection (".ttc") with Chinese characters, as fonts-wqy-microhei brings.</summary>
    public static string CjkCollection()
    {
        var collections = FontsWith('中').Where(f => f.path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(collections.Count > 0, "No font collection on this machine has 中: install fonts-wqy-microhei, as .ci/run does.");
        return collections[0].path;
    }

    private static string? FindLacking()
    {
        const string install = "install fontconfig and fonts-wqy-microhei, as .ci/run does";
        try
        {
            Run("fc-list", "--version");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return $"fontconfig is not installed: {install}.";
        }
        bool collection = FontsWith('中').Any(f => f.path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));
        return collection ? null : $"no font collection with Chinese characters is installed: {install}.";
    }

    private static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed with {process.ExitCode}.");
        return output;
    }
}

/// <summary>A fact that needs fontconfig and an installed CJK font collection; skipped, with the reason, without them.</summary>
internal sealed class FontconfigFactAttribute : FactAttribute
{
    public FontconfigFactAttribute()
    {
        if (Fontconfig.Missing is { } why) Skip = why;
    }
}

/// <summary>A theory that needs fontconfig and an installed CJK font collection; skipped, with the reason, without them.</summary>
internal sealed class FontconfigTheoryAttribute : TheoryAttribute
{
    public FontconfigTheoryAttribute()
    {
        if (Fontconfig.Missing is { } why) Skip = why;
    }
}
