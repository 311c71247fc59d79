using SkiaSharp;

namespace App;

/// <summary>Finds a TrueType face for picture labels; the bundled Skia has no font manager of its own here.</summary>
internal static class SheetFonts
{
    private static readonly string[] Roots = { "/usr/share/fonts", "/usr/local/share/fonts" };

    public static SKTypeface Load(bool bold)
    {
        string file = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var root in Roots)
        {
            if (!Directory.Exists(root)) continue;
            var found = Directory.EnumerateFiles(root, file, SearchOption.AllDirectories).FirstOrDefault();
            if (found is not null && SKTypeface.FromFile(found) is { } face) return face;
        }
        return SKTypeface.Default;
    }
}
