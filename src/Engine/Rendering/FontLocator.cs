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
            if (byName is not null && byName.FamilyName.StartsWith("DejaVu", StringComparison.OrdinalIgnoreCase) && byName.IsBold == bold)
                return byName;
            var file = FontConfigFile(bold ? Family + ":style=Bold" : Family + ":style=Book");
            if (file is not null)
            {
                var fromFile = SKTypeface.FromFile(file);
                if (fromFile is not null) return fromFile;
            }
            if (byName is not null) return byName;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        return SKTypeface.Default;
    }

    private static string? FontConfigFile(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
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
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
