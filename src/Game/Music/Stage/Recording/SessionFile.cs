/*
 * Turns a recorded stage session into compact JSON bytes and back. Encode writes the fields and
 * Write puts them on disk. Read loads a file within a size limit and hands its bytes to Decode,
 * which parses them and lets FromJson build the session through the checking helpers Member, Long
 * and Int. A failed check throws a private exception that Decode rewrites, with the file's name,
 * as the SessionFileException callers see. The property names in Encode and FromJson must match,
 * so a change to the format touches both.
 */
using System.Buffers;
using System.Text.Json;
using Engine.Audio;
using Engine.Platform;

/// <summary>A session file that cannot be used; the message is one line that says why.</summary>
public sealed class SessionFileException : Exception
{
    public SessionFileException(string message) : base(message) { }
}

/// <summary>
/// The session file: small, versioned JSON beside the song. It is read as outside input: no more
/// than <see cref="MaxBytes"/>, every value checked for its type and range, and whatever is wrong
/// is told in one line (a file from a newer game says so rather than half working).
/// </summary>
public static class SessionFile
{
    public const string Extension = ".session.json";
    /// <summary>
    /// Does two jobs as a property name: its presence marks the file as a session, and its value is
    /// the format version.
    /// </summary>
    public const string Marker = "loopchoir_session";
    /// <summary>Thirty minutes of busy play is about 200 KB.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int MaxEvents = 200_000;
    public const int MaxGrids = 20_000;
    /// <summary>
    /// Bounds of a verse's length, half a second to thirty seconds, in frames.
    /// </summary>
    private static readonly long MinVerse = MusicClock.Frames(0.5), MaxVerse = MusicClock.Frames(30);

    /// <summary>
    /// Action names in lower case, indexed by the action's number. Encode looks up by value and
    /// FromJson casts the index back, so this holds only while SessionAction counts up from zero
    /// without gaps. Renaming an action changes the word stored in files.
    /// </summary>
    private static readonly string[] s_actions = Enum.GetNames<SessionAction>().Select(n => n.ToLowerInvariant()).ToArray();

    /// <summary>
    /// Applies none of the limits FromJson enforces: values go out as they stand, and a session
    /// outside those limits is refused only when it is read.
    /// </summary>
    public static byte[] Encode(StageSession s)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber(Marker, StageSession.Version);
            w.WriteNumber("theme", (int)s.Theme);
            w.WriteString("title", s.Title);
            w.WriteNumber("rate", MusicClock.Rate);
            w.WriteNumber("verse_frames", s.VerseFrames);
            w.WriteNumber("lead_frames", s.LeadFrames);
            w.WriteNumber("length_frames", s.LengthFrames);
            w.WriteStartObject("start");
            w.WriteStartArray("sounds");
            foreach (var x in s.StartSounds) w.WriteNumberValue(x);
            w.WriteEndArray();
            w.WriteStartArray("muted");
            foreach (var x in s.StartMuted) w.WriteBooleanValue(x);
            w.WriteEndArray();
            w.WriteNumber("solo", s.StartSolo);
            w.WriteEndObject();
            w.WriteStartArray("grids");
            foreach (var g in s.Grids)
            {
                w.WriteStartObject();
                w.WriteNumber("at", g.At);
                w.WriteNumber("t0", g.T0);
                w.WriteNumber("verse", g.Verse);
                w.WriteStartArray("queued");
                foreach (var q in g.Queued) w.WriteNumberValue(q);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in s.Events)
            {
                w.WriteStartObject();
                w.WriteNumber("at", e.At);
                w.WriteString("do", s_actions[(int)e.Do]);
                // Slots count from 0 in memory and from 1 in the file: slot 0 is written as 1, and
                // FromJson takes the 1 off again. Events without a slot hold -1 and leave the
                // property out.
                if (e.Slot >= 0) w.WriteNumber("slot", e.Slot + 1);
                if (e.Do is SessionAction.Drop or SessionAction.Solo) w.WriteNumber("sound", e.Sound);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the writer is disposed, since disposing flushes its last bytes into the
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The session is encoded whole before the file call begins, so a failure while encoding leaves
    /// the path untouched.
    /// </summary>
    public static void Write(string path, StageSession s) => AtomicFile.WriteAllBytes(path, Encode(s), privateToUser: false);

    /// <summary>Reads a session file; anything wrong with it throws <see cref="SessionFileException"/>.</summary>
    public static StageSession Read(string path)
    {
        var name = Path.GetFileName(path);
        var read = BoundedFile.Read(path, MaxBytes);
        switch (read.Status)
        {
            case BoundedReadStatus.Missing: throw new SessionFileException($"{name}: there is no such file.");
            case BoundedReadStatus.NotRegular: throw new SessionFileException($"{name} is not a file.");
            case BoundedReadStatus.TooLarge: throw new SessionFileException($"{name} is larger than a session can be ({BoundedFile.FormatSize(MaxBytes)}).");
            case BoundedReadStatus.Failed: throw new SessionFileException($"{name} cannot be read: {read.Problem}");
        }
        return Decode(read.Bytes, name);
    }

    /// <summary>
    /// Also takes bytes that never were a file; the name serves only to open the error messages.
    /// </summary>
    public static StageSession Decode(ReadOnlySpan<byte> bytes, string name = "The session")
    {
        JsonDocument doc;
        try
        {
            // Our deepest nesting is four levels (root, grids, one grid, its queued list).
            // Anything past eight fails as a JsonException, like malformed text.
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            // The parser counts lines from zero, hence the one added.
            throw new SessionFileException($"{name} is damaged: not JSON (line {e.LineNumber + 1}).");
        }
        using (doc)
        {
            try
            {
                return FromJson(doc.RootElement, name);
            }
            catch (Bad bad)
            {
                throw new SessionFileException($"{name} is damaged: {bad.Message}");
            }
        }
    }

    /// <summary>
    /// Carries the reason alone, without the file's name. FromJson throws SessionFileException
    /// directly where "is damaged" would be the wrong thing to say, as that passes Decode's catch
    /// unchanged.
    /// </summary>
    private sealed class Bad : Exception
    {
        public Bad(string message) : base(message) { }
    }

    private static StageSession FromJson(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(Marker, out var version))
            throw new SessionFileException($"{name} is not a LoopChoir session.");
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v < 1) throw new Bad($"'{Marker}' is not a version number");
        // Tested before the other fields, so a newer file with a changed layout is reported as
        // newer and not as damaged.
        if (v > StageSession.Version)
            throw new SessionFileException($"{name} was made by a newer LoopChoir (session version {v}); this one reads version {StageSession.Version}.");

        var s = new StageSession();
        int theme = Int(root, "theme", 1, 4);
        s.Theme = (ThemeEnum)theme;
        // The one lenient field: a missing title, or one that is not text, becomes empty instead
        // of failing the file.
        s.Title = root.TryGetProperty("title", out var title) && title.ValueKind == JsonValueKind.String ? Clip(title.GetString()!, 200) : "";
        // Positions are stored as frame counts and are not converted, so another rate would shift
        // them all in time.
        if (Long(root, "rate", 1, int.MaxValue) != MusicClock.Rate) throw new Bad($"'rate' is not {MusicClock.Rate}");
        s.VerseFrames = Long(root, "verse_frames", MinVerse, MaxVerse);
        s.LeadFrames = Long(root, "lead_frames", 0, MusicClock.Rate);
        s.LengthFrames = Long(root, "length_frames", 1, StageSession.MaxLengthFrames);
        // Frame 0 is the first recorded verse, and what sets it up lies before it. The floor is
        // two verses and one second earlier: with four-second verses, nine seconds before the
        // song. It needs the verse length already checked.
        long earliest = -2 * s.VerseFrames - MusicClock.Rate;

        var start = Member(root, "start", JsonValueKind.Object);
        var sounds = Member(start, "sounds", JsonValueKind.Array);
        var muted = Member(start, "muted", JsonValueKind.Array);
        // Checked before the loops below, which index the slot arrays without a test of their own.
        if (sounds.GetArrayLength() != StageSession.Slots || muted.GetArrayLength() != StageSession.Slots)
            throw new Bad($"'start' does not list {StageSession.Slots} slots");
        int i = 0;
        foreach (var x in sounds.EnumerateArray()) s.StartSounds[i++] = Int(x, "start.sounds", -1, 9999);
        i = 0;
        foreach (var x in muted.EnumerateArray())
        {
            if (x.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new Bad("'start.muted' holds something other than true or false");
            s.StartMuted[i++] = x.GetBoolean();
        }
        s.StartSolo = Int(start, "solo", -1, 9999);

        var grids = Member(root, "grids", JsonValueKind.Array);
        if (grids.GetArrayLength() is 0 or > MaxGrids) throw new Bad($"'grids' must hold 1 to {MaxGrids} grids");
        foreach (var g in grids.EnumerateArray())
        {
            // A loop starts a second after the drop that sets it off, so T0 may lie up to a second
            // past the song's end while At may not.
            var grid = new SessionGrid
            {
                At = Long(g, "at", earliest, s.LengthFrames),
                T0 = Long(g, "t0", earliest, s.LengthFrames + MusicClock.Rate),
                Verse = Int(g, "verse", 1, 2),
            };
            // Starts afresh for each grid: the order of queued frames is tested within a grid, not
            // from one grid to the next. Equal frames pass.
            long last = long.MinValue;
            foreach (var q in Member(g, "queued", JsonValueKind.Array).EnumerateArray())
            {
                long at = Long(q, "grids.queued", earliest, s.LengthFrames);
                if (at < last) throw new Bad("'grids.queued' goes back in time");
                grid.Queued.Add(last = at);
            }
            if (s.Grids.Count > 0 && grid.At < s.Grids[^1].At) throw new Bad("'grids' go back in time");
            s.Grids.Add(grid);
        }
        // The list is known not to be empty by now. Every frame in the session counts from this
        // grid's start.
        if (s.Grids[0].T0 != 0) throw new Bad("the first grid does not start on frame 0");

        var events = Member(root, "events", JsonValueKind.Array);
        if (events.GetArrayLength() > MaxEvents) throw new Bad($"it has more than {MaxEvents} events");
        long previous = long.MinValue;
        foreach (var e in events.EnumerateArray())
        {
            long at = Long(e, "at", earliest, s.LengthFrames);
            // Equal frames are allowed and keep their file order, which matters: a drop and the
            // mute that follows it share a frame.
            if (at < previous) throw new Bad("'events' go back in time");
            previous = at;
            var what = Member(e, "do", JsonValueKind.String).GetString();
            // The match is exact, so "drop" is known and "Drop" is refused.
            int action = Array.IndexOf(s_actions, what);
            if (action < 0) throw new Bad($"'{Clip(what ?? "", 40)}' is not an event");
            var kind = (SessionAction)action;
            // Slot and sound are required only for the actions that use them; otherwise they
            // become -1, and a stray value in the file is ignored.
            int slot = kind is SessionAction.Drop or SessionAction.Mute or SessionAction.Unmute or SessionAction.Remove
                ? Int(e, "slot", 1, StageSession.Slots) - 1 : -1;
            int sound = kind switch
            {
                SessionAction.Drop => Int(e, "sound", 0, 9999),
                SessionAction.Solo => Int(e, "sound", -1, 9999),
                _ => -1,
            };
            s.Events.Add(new SessionEvent(at, kind, slot, sound));
        }
        return s;
    }

    /// <summary>
    /// Finds a property and insists on its kind, so callers can enumerate or read the result
    /// without testing it again.
    /// </summary>
    private static JsonElement Member(JsonElement o, string key, JsonValueKind kind)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(key, out var v)) throw new Bad($"'{key}' is missing");
        if (v.ValueKind != kind)
            throw new Bad($"'{key}' is not {kind switch { JsonValueKind.Array => "a list", JsonValueKind.Object => "an object", JsonValueKind.Number => "a whole number", _ => "text" }}");
        return v;
    }

    /// <summary>
    /// Takes either an object, whose member it looks up, or a bare list item, for which the key
    /// only names the value in messages. Fractions and numbers beyond 64 bits are refused, and both
    /// bounds are inclusive.
    /// </summary>
    private static long Long(JsonElement o, string key, long min, long max)
    {
        var v = o.ValueKind == JsonValueKind.Object ? Member(o, key, JsonValueKind.Number) : o;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long x)) throw new Bad($"'{key}' is not a whole number");
        if (x < min || x > max) throw new Bad($"'{key}' is {x}, outside {min}..{max}");
        return x;
    }

    /// <summary>
    /// The cast cannot overflow, because the bounds are ints and Long has already held the value
    /// between them.
    /// </summary>
    private static int Int(JsonElement o, string key, int min, int max) => (int)Long(o, key, min, max);

    private static string Clip(string text, int most) => text.Length <= most ? text : text[..most];
}
