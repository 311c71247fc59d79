using System.Diagnostics;
using Content.Export;
using Content.Runtime.Recording;
using Content.Stage;
using Engine.Platform;

namespace Bench.Cases;

/// <summary>
/// Recording a performance: what the stage's frames cost while it records against the same stage
/// not recording (99th percentile, bytes allocated per frame), how much faster than real time a
/// session renders again and the Opus copy encodes (real clips, a full stage), and resident memory
/// after three saved songs and three recordings.
/// </summary>
public sealed class RecordingCase : IBenchCase
{
    private const int Frames = 1800;

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var host = StageFrameBench.Build();
        var recorder = host.World.FindObjectsOfType<PerformanceRecorder>().Single();
        var saver = host.World.FindObjectsOfType<SongSaver>().Single();
        var quiet = new List<double>();
        var recording = new List<double>();
        long bytes = 0, quietBytes = 0;
        StageSession? session = null;
        for (int round = 0; round < 3; round++)
        {
            // The first rounds warm the code up; only the last is kept.
            bool keep = round == 2;
            if (keep) quiet.Clear();
            for (int i = 0; i < Frames; i++)
            {
                quiet.Add(SongSaveCase.Frame(host, out long allocated));
                if (keep) quietBytes += allocated;
            }
            recorder.ClickRecord();
            while (recorder.State != PerformanceRecorder.Phase.Recording) host.Step();
            if (keep) recording.Clear();
            for (int i = 0; i < Frames; i++)
            {
                recording.Add(SongSaveCase.Frame(host, out long allocated));
                if (keep) bytes += allocated;
            }
            // A minute of song, so its render is timed on more than its start.
            if (keep) host.Step(45 * 60);
            recorder.ClickRecord();
            while (recorder.State == PerformanceRecorder.Phase.Recording) host.Step();
            recorder.Saving.Wait();
            host.Step();
            session = recorder.LastSession;
            foreach (var file in Files(recorder.LastSaved)) File.Delete(file);
            saver.ClickSave();
            while (saver.Busy) host.Step();
            if (saver.LastSaved is { } saved) File.Delete(saved);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double rss = ProcessMemory.ResidentMb();
        double p99Quiet = SongSaveCase.Percentile(quiet, 0.99), p99Recording = SongSaveCase.Percentile(recording, 0.99);
        // What recording adds to a frame; the stage's own frames allocate a little with ads on screen.
        yield return ("record_frame_alloc_bytes", Math.Max(0, bytes - quietBytes) / (double)Frames, "B");
        yield return ("stage_frame_alloc_bytes_recording", bytes / (double)Frames, "B");
        yield return ("stage_frame_alloc_bytes_not_recording", quietBytes / (double)Frames, "B");
        yield return ("stage_frame_ms_p99_not_recording", p99Quiet, "ms");
        yield return ("stage_frame_ms_p99_while_recording", p99Recording, "ms");
        yield return ("stage_frame_p99_ratio_recording", p99Recording / p99Quiet, "x");
        yield return ("rss_after_three_saves_mb", rss, "MB");

        // The render and the encoder with the real clips, warm.
        var assets = StageAssets.Create(withClips: true);
        var song = new float[session!.LengthFrames * 2];
        for (int round = 0; round < 2; round++)
        {
            int at = 0;
            var clock = Stopwatch.StartNew();
            SessionRenderer.Render(assets, session, piece =>
            {
                piece.CopyTo(song.AsSpan(at));
                at += piece.Length;
            });
            if (round == 1) yield return ("session_render_x_realtime", session.Seconds / clock.Elapsed.TotalSeconds, "x");
        }
        for (int round = 0; round < 2; round++)
        {
            var clock = Stopwatch.StartNew();
            var opus = new OggOpusWriter(Stream.Null, "Bench", "Bench", null);
            opus.Add(song);
            opus.Finish(session.LengthFrames);
            if (round == 1) yield return ("opus_encode_x_realtime", session.Seconds / clock.Elapsed.TotalSeconds, "x");
        }
    }

    private static IEnumerable<string> Files(PerformanceFiles? files) =>
        files is null ? [] : new[] { files.Song, files.Session, files.Share }.Concat(files.Stems).Where(File.Exists);
}
