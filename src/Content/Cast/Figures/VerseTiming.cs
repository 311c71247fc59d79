using Content.Music.Clips;

namespace Content.Cast.Figures;

/// <summary>
/// When a character sounds in a verse, read from the notes its clip is written from (nothing is
/// rendered), so the figure moves exactly with what is heard. Notes struck together (a chord,
/// a strum, a drum hit with hats) are one event.
/// </summary>
public sealed class VerseTiming
{
    /// <summary>Notes closer than this count as struck together.</summary>
    private const double Together = 0.03;

    public IReadOnlyList<VerseEvent> Events { get; }

    public VerseTiming(IReadOnlyList<VerseEvent> events) => Events = events;

    /// <summary>The events of the clip of that name, or null when it has no written part.</summary>
    public static VerseTiming? Read(string clipName)
    {
        List<(double time, double length, float vel, bool pitched, string? syllable)> notes;
        try
        {
            var canvas = VerseRenderer.Compose(clipName, out _, render: false);
            notes = canvas.Played
                .Select(p => (p.Note.Time, p.Note.Length, p.Note.Velocity, p.Pitched, p.Note.Syllable))
                .OrderBy(n => n.Time)
                .ToList();
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (notes.Count == 0) return null;
        var merged = new List<(double time, double length, float vel, bool pitched, string? syllable)>();
        foreach (var n in notes)
        {
            if (merged.Count > 0 && n.time - merged[^1].time < Together)
            {
                var m = merged[^1];
                merged[^1] = (m.time, Math.Max(m.length, n.time + n.length - m.time), Math.Max(m.vel, n.vel), m.pitched || n.pitched, m.syllable ?? n.syllable);
            }
            else merged.Add(n);
        }
        float loudest = merged.Max(m => m.vel);
        var events = merged.Select(m => new VerseEvent((float)m.time, (float)m.length, loudest > 0 ? m.vel / loudest : 1f, m.pitched, m.syllable is not null, m.syllable)).ToArray();
        return new VerseTiming(events);
    }
}
