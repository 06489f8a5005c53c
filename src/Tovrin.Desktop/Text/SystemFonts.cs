using System.Diagnostics;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>Finds the system's fonts through fontconfig: the main sans-serif face and a face for Chinese text.</summary>
public static class SystemFonts
{
    private const string DejaVuPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The faces to draw with, best first: DejaVu Sans (or the sans-serif default), then a CJK face when installed.</summary>
    public static List<FontFile> Find()
    {
        var faces = new List<FontFile>();
        var candidates = new List<(string File, int Index)>();
        // The three questions to fontconfig are asked at once: each is a process of its own.
        var dejavuMatch = Task.Run(() => Match("DejaVu Sans"));
        var sansMatch = Task.Run(() => Match("sans-serif"));
        var cjkMatch = Task.Run(() => Match("sans-serif:lang=zh-cn"));
        if (dejavuMatch.Result is { } dejavu && dejavu.File.Contains("DejaVuSans", StringComparison.Ordinal)) candidates.Add(dejavu);
        else if (File.Exists(DejaVuPath)) candidates.Add((DejaVuPath, 0));
        if (sansMatch.Result is { } sans) candidates.Add(sans);
        if (cjkMatch.Result is { } cjk) candidates.Add(cjk);
        foreach (var (file, index) in candidates.Distinct())
        {
            var face = FontFile.Load(file, index, out var error);
            if (face == null) { TovrinDebug.LogYellow($"font {file} cannot be used: {error}"); continue; }
            // A later face is kept only when it adds Chinese characters the earlier ones lack.
            if (faces.Count > 0 && (!face.Covers('你') || faces.Any(f => f.Covers('你')))) continue;
            faces.Add(face);
        }
        if (faces.Count == 0) TovrinDebug.LogYellow("no system font found; drawing text with the built-in font");
        else if (!faces.Any(f => f.Covers('你'))) TovrinDebug.Log("no CJK font installed; Chinese text shows as replacement marks (install fonts-noto-cjk)");
        foreach (var f in faces) TovrinDebug.Log($"font: {f.Path} ({f.GlyphCount} glyphs)");
        return faces;
    }

    /// <summary>fontconfig's best match for a pattern: file and face index, or none when fontconfig is absent.</summary>
    private static (string File, int Index)? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var parts = output.Trim().Split('|');
            if (p.ExitCode != 0 || parts[0].Length == 0 || !File.Exists(parts[0])) return null;
            return (parts[0], parts.Length > 1 && int.TryParse(parts[1], out var i) ? i : 0);
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
