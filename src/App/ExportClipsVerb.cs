/*
 * Synthesises the whole clip library afresh on each run and writes every clip to one folder, using
 * each clip's own channel count and rate; the command's action only passes the parsed folder to
 * Run.
 */
using System.CommandLine;
using Content.Music;
using Engine.Audio;

namespace App;

/// <summary>export-clips DIR: every synthesised clip as DIR/NAME.wav.</summary>
internal static class ExportClipsVerb
{
    public const string Name = "export-clips";

    public static Command Command()
    {
        var dir = VerbOptions.OutputFolderArgument("DIR", "Folder for the WAV files");
        var command = new Command(Name, "Writes every sound and the menu music as 16-bit WAV files named after their clips.") { dir };
        command.SetAction(r => Run(r.GetValue(dir)!));
        return command;
    }

    public static int Run(string dir)
    {
        // Does nothing when the folder already exists, so an export can be repeated into the same
        // place.
        Directory.CreateDirectory(dir);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var library = ClipLibrary.Build();
        // Read before the loop, so the reported time covers synthesis and leaves out the file
        // writing.
        var built = watch.Elapsed.TotalSeconds;
        foreach (var clip in library.Sounds.Concat(library.Music))
            WavFile.Write(Path.Combine(dir, clip.name + ".wav"), clip.Pcm, clip.channels, clip.frequency);
        Console.WriteLine(FormattableString.Invariant($"{library.Sounds.Count + library.Music.Count} clips synthesised in {built:0.00} s, written to {dir}"));
        return 0;
    }
}
