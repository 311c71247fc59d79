/*
 * Picks a typeface for a regular or bold request by trying sources in falling order of fit. Skia's
 * family lookup comes first, then a file path from the fc-match program, then a search of font
 * directories, and the first usable typeface wins. Helpers report failure as null, which moves the
 * search on, so the caller gets a fallback font rather than an error when a source fails.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Finds the UI's TrueType font: DejaVu Sans by name, else through fontconfig, else Skia's default.</summary>
internal static class FontLocator
{
    private const string Family = "DejaVu Sans";

    public static SKTypeface Find(bool bold)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        try
        {
            var byName = SKTypeface.FromFamilyName(Family, style);
            // Skia may answer with another family or weight, so the result is checked before it is
            // accepted; a mismatch is kept for later.
            if (byName is not null && byName.FamilyName.StartsWith("DejaVu", StringComparison.OrdinalIgnoreCase) && byName.IsBold == bold)
                return byName;
            var file = FontConfigFile(bold ? Family + ":style=Bold" : Family + ":style=Book") ?? KnownFile(bold);
            if (file is not null)
            {
                var fromFile = SKTypeface.FromFile(file);
                if (fromFile is not null) return fromFile;
            }
            // Reached when no file yielded a typeface: the mismatched lookup result still goes
            // ahead of the default.
            if (byName is not null) return byName;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        return SKTypeface.Default;
    }

    /// <summary>Where fontconfig is missing: the usual place of the font, else any TrueType font installed.</summary>
    private static string? KnownFile(bool bold)
    {
        var name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        try
        {
            if (!Directory.Exists("/usr/share/fonts")) return null;
            // Enumeration order is not guaranteed, so sorting makes the pick repeatable; this last
            // resort ignores the weight asked for.
            return Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string? FontConfigFile(string pattern)
    {
        try
        {
            if (Engine.Platform.ProgramPath.Find("fc-match") is not { } fcMatch) return null;
            var psi = new ProcessStartInfo(fcMatch)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Fixed arguments only: nothing from outside reaches the command line.
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Read before waiting, because a child blocked on a full output pipe would not exit.
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // A path counts only if fc-match succeeded and the file exists; otherwise null sends
            // Find to KnownFile.
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
