/*
 * Turns a fontconfig pattern into a typeface by stepping down a chain of sources. Load asks Match
 * for a file path, then tries the fixed paths in order, then takes Skia's default face. Match
 * starts a process on each call where fc-match is found and nothing is cached here, so a caller
 * that needs the face often should keep it.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Content.Painting;

/// <summary>
/// Finds a system font file through fontconfig. Our Skia build has no font manager of its own, so
/// faces are loaded from their files; the built-in face is the last resort.
/// </summary>
public static class FontFinder
{
    private static readonly string[] s_knownBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    public static SKTypeface Load(string pattern)
    {
        var path = Match(pattern);
        if (path is not null)
        {
            // FromFile gives null for a file it cannot read as a font, and the search then goes on
            // to the known paths.
            var face = SKTypeface.FromFile(path);
            if (face is not null) return face;
        }
        foreach (var known in s_knownBold)
            if (File.Exists(known) && SKTypeface.FromFile(known) is { } face) return face;
        return SKTypeface.Default;
    }

    private static string? Match(string pattern)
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
            // This format makes fc-match print just the path of its best match, without the family
            // and style it prints by default.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && File.Exists(output) ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
