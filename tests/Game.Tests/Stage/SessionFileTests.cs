/*
 * Pins down the session file's format and the exact text of its refusals. One sample session feeds
 * the tests: it is encoded and decoded for the round trip, edited as JSON text for the damaged
 * cases, and given a foreign sound for the theme check. Faults in a file surface as
 * SessionFileException, and the export verb passes the same wording on in a VerbException. Each
 * test that writes files does so in its own temporary folder.
 */
using App;
using Content.Catalogue;
using Content.Runtime.Recording;
using TestSupport;

namespace Game.Tests.Stage;

/// <summary>The session file is outside input: it round-trips, and whatever is wrong with one is said in one line.</summary>
public class SessionFileTests
{
    /// <summary>
    /// Builds a new session on each call, so a test may alter its copy freely. The damaged cases
    /// search for these numbers in the encoded text, so a change here must be made there too.
    /// </summary>
    private static StageSession Sample()
    {
        var s = new StageSession { Theme = ThemeEnum.Theme2, Title = "Deep \"Space\"", VerseFrames = 230400, LengthFrames = 480000 };
        s.StartSounds[0] = 20;
        s.StartMuted[0] = true;
        // The queued starts lie one verse apart: -2880 + 230400 = 227520.
        s.Grids.Add(new SessionGrid { At = -48000, T0 = 0, Verse = 2, Queued = { -2880, 227520 } });
        // Events must not go back in time, but may share a frame, as the pairs at 1200 and 90000
        // do.
        s.Events.Add(new SessionEvent(1200, SessionAction.Drop, 3, 21));
        s.Events.Add(new SessionEvent(1200, SessionAction.Unmute, 3));
        s.Events.Add(new SessionEvent(90000, SessionAction.Solo, -1, 21));
        s.Events.Add(new SessionEvent(90000, SessionAction.Mute, 0));
        s.Events.Add(new SessionEvent(150000, SessionAction.Remove, 0));
        s.Events.Add(new SessionEvent(200000, SessionAction.Break));
        s.Events.Add(new SessionEvent(300000, SessionAction.Reset));
        s.Events.Add(new SessionEvent(320000, SessionAction.Freeze));
        return s;
    }

    [Fact]
    public void A_session_reads_back_as_it_was_written()
    {
        var bytes = SessionFile.Encode(Sample());
        var back = SessionFile.Decode(bytes);
        Assert.Equal(bytes, SessionFile.Encode(back));
        Assert.Equal(ThemeEnum.Theme2, back.Theme);
        // Equal bytes alone would not show a field that the encoder drops, so the events are also
        // held against a fresh sample.
        Assert.Equal(Sample().Events, back.Events);
        Assert.Equal(new[] { 20, 21 }, back.Sounds());
    }

    public static TheoryData<string, string> Damaged()
    {
        var good = System.Text.Encoding.UTF8.GetString(SessionFile.Encode(Sample()));
        // Each edit must match the compact encoding exactly: a Replace that finds nothing leaves a
        // good file, and the test then fails for want of an exception. Slots are written from 1,
        // so the sample's slot 3 is found as "slot":4. Moving the reset from 300000 to 100 puts it
        // before the break at 200000.
        return new()
        {
            { "{\"loopchoir_session\": 1, \"theme\": ", "s.session.json is damaged: not JSON (line 1)." },
            { "[1, 2, 3]", "s.session.json is not a LoopChoir session." },
            { "{\"theme\": 1}", "s.session.json is not a LoopChoir session." },
            { good.Replace("\"loopchoir_session\":1", "\"loopchoir_session\":7"), "s.session.json was made by a newer LoopChoir (session version 7); this one reads version 1." },
            { good.Replace("\"theme\":2", "\"theme\":9"), "s.session.json is damaged: 'theme' is 9, outside 1..4" },
            { good.Replace("\"verse_frames\":230400", "\"verse_frames\":\"long\""), "s.session.json is damaged: 'verse_frames' is not a whole number" },
            { good.Replace(",\"events\":[", ",\"evets\":["), "s.session.json is damaged: 'events' is missing" },
            { good.Replace("\"do\":\"reset\"", "\"do\":\"explode\""), "s.session.json is damaged: 'explode' is not an event" },
            { good.Replace("\"at\":300000", "\"at\":100"), "s.session.json is damaged: 'events' go back in time" },
            { good.Replace("\"slot\":4", "\"slot\":8"), "s.session.json is damaged: 'slot' is 8, outside 1..7" },
            { good.Replace("\"length_frames\":480000", "\"length_frames\":999999999999"), "s.session.json is damaged: 'length_frames' is 999999999999, outside 1..89280000" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_newer_session_file_is_refused_in_one_line(string text, string message)
    {
        using var dir = new TempDir();
        // The messages begin with this file name, without its folder.
        var path = dir.File("s.session.json");
        File.WriteAllText(path, text);
        var e = Assert.Throws<SessionFileException>(() => SessionFile.Read(path));
        Assert.Equal(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Files_that_are_not_sessions_and_sessions_of_strangers_are_refused_in_one_line()
    {
        using var dir = new TempDir();
        Assert.Equal("none.session.json: there is no such file.", Assert.Throws<SessionFileException>(() => SessionFile.Read(dir.File("none.session.json"))).Message);
        Directory.CreateDirectory(dir.File("folder.session.json"));
        Assert.Equal("folder.session.json is not a file.", Assert.Throws<SessionFileException>(() => SessionFile.Read(dir.File("folder.session.json"))).Message);
        // One byte over the limit; the zeros are not JSON either, yet the size is what gets
        // reported.
        File.WriteAllBytes(dir.File("big.session.json"), new byte[SessionFile.MaxBytes + 1]);
        Assert.Equal("big.session.json is larger than a session can be (4 MiB).", Assert.Throws<SessionFileException>(() => SessionFile.Read(dir.File("big.session.json"))).Message);

        // Sound 1 is a character of theme 1, not of theme 2.
        var stranger = Sample();
        stranger.StartSounds[0] = 1;
        var e = Assert.Throws<SessionFileException>(() => SessionRenderer.Check(stranger, CatalogueBuilder.BuildCharacters()));
        Assert.Equal("The session names sound 1, which is not a character of theme 2.", e.Message);
        // Encoding does not check sounds against the theme, so the file is well formed and the
        // refusal comes from the export.
        File.WriteAllBytes(dir.File("stranger.session.json"), SessionFile.Encode(stranger));
        var refused = Assert.Throws<VerbException>(() => ExportMixVerb.RunSession(dir.File("stranger.session.json"), dir.File("x.wav"), null));
        Assert.Equal(e.Message, refused.Message);
        Assert.False(File.Exists(dir.File("x.wav")));
    }
}
