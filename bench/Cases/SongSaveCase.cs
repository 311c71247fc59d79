using System.Diagnostics;

namespace Bench.Cases;

/// <summary>
/// Saving the song while a full stage plays: how long the song (four verse pairs) takes to make on
/// its own thread, and what the stage's frames cost meanwhile against the frames before, as their
/// 99th percentile and their worst, with the bytes the main thread allocates per frame of it.
/// </summary>
public sealed class SongSaveCase : IBenchCase
{
    private const int Saves = 6;

    public IEnumerable<(string Name, double Value, string Unit)> RunQuick()
    {
        using var host = StageFrameBench.Build();
        var saver = host.World.FindObjectsOfType<SongSaver>().Single();
        var quiet = new List<double>();
        var saving = new List<double>();
        long bytes = 0, frames = 0;
        double songMs = 0;
        for (int round = 0; round < Saves; round++)
        {
            // The first rounds warm the code up; only the last half is kept.
            bool keep = round >= Saves / 2;
            for (int i = 0; i < 120; i++)
            {
                double ms = Frame(host, out _);
                if (keep) quiet.Add(ms);
            }
            var clock = Stopwatch.StartNew();
            saver.ClickSave();
            while (saver.Busy)
            {
                double ms = Frame(host, out long allocated);
                if (!keep) continue;
                saving.Add(ms);
                bytes += allocated;
                frames++;
            }
            if (keep) songMs += clock.Elapsed.TotalMilliseconds;
            if (saver.LastSaved is not { } file || !File.Exists(file)) throw new InvalidOperationException("The song was not saved for the benchmark.");
            File.Delete(file);
        }
        yield return ("song_save_ms", songMs / (Saves - Saves / 2), "ms");
        yield return ("song_save_frames", frames / (double)(Saves - Saves / 2), "frames");
        yield return ("stage_frame_ms_p99_before_save", Percentile(quiet, 0.99), "ms");
        yield return ("stage_frame_ms_p99_during_save", Percentile(saving, 0.99), "ms");
        yield return ("stage_frame_ms_max_during_save", saving.Count == 0 ? 0 : saving.Max(), "ms");
        yield return ("stage_frame_alloc_bytes_during_save", frames == 0 ? 0 : bytes / (double)frames, "B");
    }

    /// <summary>One frame of the stage: its milliseconds and the bytes the main thread allocated in it.</summary>
    internal static double Frame(Engine.Hosts.HeadlessHost host, out long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step();
        double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    internal static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }
}
