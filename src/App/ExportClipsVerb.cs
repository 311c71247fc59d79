using Content.Music;
using Engine.Audio;

namespace App;

/// <summary>export-clips DIR: every synthesised clip as DIR/NAME.wav.</summary>
internal static class ExportClipsVerb
{
    public const string Name = "export-clips";

    public static int Run(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: export-clips DIR");
            return 2;
        }
        var dir = args[1];
        Directory.CreateDirectory(dir);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var library = ClipLibrary.Build();
        var built = watch.Elapsed.TotalSeconds;
        foreach (var clip in library.Sounds.Concat(library.Music))
            WavFile.Write(Path.Combine(dir, clip.name + ".wav"), clip.Samples, clip.channels, clip.frequency);
        Console.WriteLine(FormattableString.Invariant($"{library.Sounds.Count + library.Music.Count} clips synthesised in {built:0.00} s, written to {dir}"));
        return 0;
    }
}
