/*
 * Maps a character's design key to a part method and lets that method fill the canvas for one
 * clip. Melodies go through Line, patterns through Hits and chords through Chords, which turn
 * steps into timed notes; only the wind in Bells is added by hand in seconds. An unknown key
 * throws before anything is written. No low-pass is set here, so the canvas keeps the one it has.
 */
using Content.Catalogue;
using Content.Music.Dsp;
using Content.Music.Instruments;

namespace Content.Music.Composition;

/// <summary>Spooky A minor at 90 BPM over Am, F, Dm, E: a haunted house that is more fun than frightening.</summary>
internal sealed class SpookyNightArrangement : ThemeArrangement
{
    public override ThemeMusicDesign Music => ThemeMusicDesign.SpookyNight;
    public override double RoomSeconds => 2.0;

    public override void Compose(VerseCanvas c, string key, int verse)
    {
        switch (key)
        {
            case "H_Red": Drums(c); break;
            case "H_Purple": Bass(c, verse); break;
            case "H_Green": Organ(c); break;
            case "H_Grey": GhostChoir(c, verse); break;
            case "H_Brown": Clock(c); break;
            case "H_Tree": MusicBox(c, verse); break;
            case "H_White": Soprano(c, verse); break;
            case "H_Pink": Theremin(c, verse); break;
            case "H_Hat": Monk(c, verse); break;
            case "H_Pin": Bells(c); break;
            default: throw Unknown(key);
        }
    }

    private static void Drums(VerseCanvas c)
    {
        c.ReverbSend = 0.5f;
        c.Hits(new Kick { StartHz = 110, EndHz = 42, Decay = 0.45, Click = 0.1f }, "X.......X.......X.......X.....x.");
        c.Hits(new Snare { ToneHz = 160, NoiseDecay = 0.22, Brightness = 4500, Gain = 0.6f }, "........X...............X.......", pan: 0.05f);
        var tom = new Tom { Decay = 0.4, Gain = 0.7f };
        // Line is used because the tom changes pitch, while Hits gives one pitch to a whole
        // pattern. The run at 26 to 29 falls from E3 to E2 and leads into the kick at 30.
        c.Line(tom, "6:A2:1 14:E2:1 22:A2:1 26:E3:1 27:C3:1 28:A2:1 29:E2:1", 0.9f, -0.15f);
    }

    private static void Clock(VerseCanvas c)
    {
        c.ReverbSend = 0.7f;
        // This block and the next alternate every two steps on opposite sides, at MIDI 88 and 81.
        c.Hits(new WoodBlock { Decay = 0.02 }, "x...x...x...x...", pan: 0.35f, midi: Pitch.Parse("E6"));
        c.Hits(new WoodBlock { Decay = 0.025 }, "..x...x...x...x.", pan: -0.35f, midi: Pitch.Parse("A5"));
        // Odd steps only, between the ticks, growing from one hit in eight steps to three in the
        // last eight.
        c.Hits(new Shaker { Decay = 0.09, ToneHz = 3500, Attack = 0.02, Gain = 0.45f }, ".......x.......x.......x...x.x.x", pan: 0.1f);
    }

    private static void Bass(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.25f;
        var pizz = new PluckedString { Brightness = 0.35, Sustain = 0.994, Gain = 1.2f };
        // Verse 1 goes up and back through each triad in 2-step notes (A C E C); verse 2 splits
        // each eight steps as 3+3+2.
        c.Line(pizz, verse == 1
            ? "0:A2:2 2:C3:2 4:E3:2 6:C3:2 8:F2:2 10:A2:2 12:C3:2 14:A2:2 16:D2:2 18:F2:2 20:A2:2 22:F2:2 24:E2:2 26:G#2:2 28:B2:2 30:G#2:2"
            : "0:A1:3 3:E2:3 6:A2:2 8:F1:3 11:C2:3 14:F2:2 16:D2:3 19:A2:3 22:D2:2 24:E2:3 27:B2:3 30:G#2:2", 0.9f);
    }

    private static void Organ(VerseCanvas c)
    {
        c.ReverbSend = 1f;
        var organ = new Organ { Attack = 0.08, Release = 0.25, Vibrato = 0.006 };
        // The inversions keep movement small: only E4 to F4 changes from Am to F, and only C4 to
        // D4 from F to Dm. Legato 0.96 makes the 8-step hit last 7.68 steps.
        c.Chords(organ, "0:8", "A3 C4 E4 | A3 C4 F4 | A3 D4 F4 | G#3 B3 E4", 0.7f, legato: 0.96, spread: 0.25f);
    }

    private static void GhostChoir(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.3f;
        var choir = new Singer { Voice = VoiceType.Tenor, Ensemble = 3, VibratoDepth = 0.35, VibratoRate = 4.6, Breath = 0.2f, Tilt = 0.55, Attack = 0.25, Release = 0.3, Glide = 0.25 };
        // The first note has no predecessor and gets NaN as its glide start. The next two repeat
        // A3, so the pitch first moves at step 24, up to B3.
        if (verse == 1)
            c.Line(choir, "0:A3:7 8:A3:7 16:A3:7 24:B3:7", 0.8f, -0.1f, "oo oo oo oo", 0.95, glide: true);
        else
            c.Line(choir, "0:C4:7 8:C4:7 16:D4:7 24:B3:4 28:G#3:3", 0.8f, -0.1f, "oh oo oh oo oh", 0.95, glide: true);
    }

    private static void MusicBox(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.1f;
        var box = Mallet.MusicBox();
        // Both lines reach G#6 at step 24, the third of the E chord.
        c.Line(box, verse == 1
            ? "0:E6:2 2:A6:2 4:C7:2 6:B6:2 8:A6:4 12:C7:2 14:A6:2 16:F6:2 18:A6:2 20:D7:2 22:A6:2 24:G#6:4 28:B6:2 30:E6:2"
            : "0:C7:4 4:B6:2 6:A6:2 8:A6:2 10:F6:2 12:C6:4 16:D6:2 18:F6:2 20:A6:4 24:G#6:2 26:B6:2 28:E7:3", 0.7f, 0.4f);
    }

    private static void Soprano(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.3f;
        var voice = new Singer { Voice = VoiceType.Soprano, VibratoDepth = 0.45, VibratoRate = 5.8, Breath = 0.1f, Attack = 0.12, Release = 0.2, Glide = 0.15 };
        // Seven notes share six syllables, so the index wraps and the B5 at step 28 takes the
        // first one, "ah", again.
        if (verse == 1)
            c.Line(voice, "0:E5:6 6:A5:2 8:A5:6 14:C6:2 16:A5:8 24:G#5:4 28:B5:3", 0.8f, 0.2f, "ah ah ah oh ah oh", 0.95, glide: true);
        else
            c.Line(voice, "0:A5:4 4:E5:4 8:F5:4 12:A5:4 16:F5:4 20:D5:4 24:E5:7", 0.8f, 0.2f, "oh ah oh ah oh ah ah", 0.95, glide: true);
    }

    private static void Theremin(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.2f;
        var theremin = new Theremin { Gain = 0.8f };
        // Legato 1.0 holds each note until the next begins, so the slide is unbroken; the default
        // 0.92 would open a gap.
        c.Line(theremin, verse == 1
            ? "0:E4:6 6:A4:2 8:C5:8 16:D5:4 20:A4:4 24:B4:4 28:G#4:3"
            : "0:A4:4 4:C5:4 8:A4:8 16:F4:4 20:D4:4 24:E4:7", 0.8f, -0.35f, legato: 1.0, glide: true);
    }

    private static void Monk(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.9f;
        var monk = new Singer { Voice = VoiceType.Bass, VibratoDepth = 0.1, Breath = 0.08f, Tilt = 0.6, Ensemble = 2 };
        // The second line can hold A2 through three chords because Am, F and Dm all contain A; it
        // drops to G#2 for E.
        if (verse == 1)
            c.Line(monk, "0:A2:3 4:E3:3 8:F2:3 12:C3:3 16:D3:3 20:A2:3 24:E2:3 28:B2:3", 0.85f, 0.1f, "dum dum dum dum dum dum dum dum");
        else
            c.Line(monk, "0:A2:8 8:A2:8 16:A2:8 24:G#2:7", 0.85f, 0.1f, "ohm ohm ohm ohm", 0.95);
    }

    private static void Bells(VerseCanvas c)
    {
        c.ReverbSend = 1.4f;
        c.Line(Mallet.Bell(), "0:A4:8 16:D5:6 24:E4:8", 0.7f, 0.3f);
        // At 90 BPM the 28-step gate lasts about 4.67 s, and the release adds 0.8 s. The start is
        // a fixed 0, so StepOffset does not move it.
        c.Add(new NoiseSweep { FromHz = 350, ToHz = 900, Q = 4, Wobble = 0.8, Amp = new Env(1.2, 1, 1, 0.8), Gain = 0.5f },
            new Instruments.Note(0, c.Seconds(28), 0, 1, -0.3f));
    }
}
