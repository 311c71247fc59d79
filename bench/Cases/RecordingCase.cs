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
    private const int ExactFrames = 300;

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var host = StageFrameBench.Build();
        var recorder = host.World.FindObjectsOfType<PerformanceRecorder>().Single();
        var saver = host.World.FindObjectsOfType<SongSaver>().Single();
        var quiet = new List<double>();
        var recording = new List<double>();
        double bytes = 0, quietBytes = 0, worldBytes = 0, quietWorldBytes = 0;
        StageSession? session = null;
        for (int round = 0; round < 3; round++)
        {
            // The first rounds warm the code up; only the last is kept.
            bool keep = round == 2;
            if (keep) quiet.Clear();
            for (int i = 0; i < Frames; i++) quiet.Add(SongSaveCase.Frame(host, out _));
            if (keep) (quietBytes, quietWorldBytes) = (BytesPerFrame(host, drawn: true), BytesPerFrame(host, drawn: false));
            recorder.ClickRecord();
            while (recorder.State != PerformanceRecorder.Phase.Recording) host.Step();
            if (keep) recording.Clear();
            for (int i = 0; i < Frames; i++) recording.Add(SongSaveCase.Frame(host, out _));
            if (keep) (bytes, worldBytes) = (BytesPerFrame(host, drawn: true), BytesPerFrame(host, drawn: false));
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
        yield return ("record_frame_alloc_bytes", Math.Max(0, bytes - quietBytes), "B");
        // The same without the drawing, which makes a new picture of the time label each second.
        yield return ("record_frame_alloc_bytes_undrawn", Math.Max(0, worldBytes - quietWorldBytes), "B");
        yield return ("stage_frame_alloc_bytes_recording", bytes, "B");
        yield return ("stage_frame_alloc_bytes_not_recording", quietBytes, "B");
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

    /// <summary>
    /// Bytes a frame allocates, exactly: a collection that runs meanwhile (any thread's garbage
    /// starts one) hands this thread a fresh buffer and the rest of the old one reads as allocated,
    /// so a stretch that a collection paused is run again. NaN when every stretch was paused.
    /// </summary>
    private static double BytesPerFrame(Engine.Hosts.HeadlessHost host, bool drawn)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var paused = GC.GetTotalPauseDuration();
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < ExactFrames; i++)
            {
                if (drawn) host.Step();
                else host.World.Step(host.FrameTime);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.GetTotalPauseDuration() == paused && GC.CollectionCount(0) == collections) return allocated / (double)ExactFrames;
        }
        return double.NaN;
    }

    private static IEnumerable<string> Files(PerformanceFiles? files) =>
        files is null ? [] : new[] { files.Song, files.Session, files.Share }.Concat(files.Stems).Where(File.Exists);
}
