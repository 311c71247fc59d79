/*
 * Writes one character's part for one verse onto the VerseCanvas it is given. Compose sets a
 * low-pass for the whole theme, then picks a static part method by design key; that method sets
 * the clip's effects and adds its notes. The part methods share nothing but the canvas. Those that
 * take no verse play the same in both.
 */
using Content.Catalogue;
using Content.Music.Dsp;
using Content.Music.Instruments;

namespace Content.Music.Composition;

/// <summary>Lo-fi jazz in F major at 80 BPM, swung, over Fmaj7, Dm7, Gm7, C7.</summary>
internal sealed class LofiNightArrangement : ThemeArrangement
{
    public override ThemeMusicDesign Music => ThemeMusicDesign.LofiNight;
    public override double RoomSeconds => 0.9;

    public override void Compose(VerseCanvas c, string key, int verse)
    {
        // Everything a little dark, as if played off an old tape.
        c.LowPassHz = 7500;
        // The low-pass above must be set before this switch: Drums lowers it to 6000, and setting
        // 7500 afterwards would undo that.
        switch (key)
        {
            case "Brown": Drums(c); break;
            case "Navi": Bass(c, verse); break;
            case "Purple": Keys(c, verse); break;
            case "Grey": Hum(c, verse); break;
            case "White": Percussion(c); break;
            case "Tree": Vibes(c, verse); break;
            case "Pc": Scat(c, verse); break;
            case "Robot": Flute(c); break;
            case "UFO": NightSky(c); break;
            default: throw Unknown(key);
        }
    }

    private static void Drums(VerseCanvas c)
    {
        c.ReverbSend = 0.3f;
        c.LowPassHz = 6000;
        // With an even StepOffset, the hits on odd steps (23 and 29) come late by the theme's
        // swing, while those at 0, 10, 16 and 26 stay on the grid.
        c.Hits(new Kick { StartHz = 120, EndHz = 50, Decay = 0.28, Click = 0.1f, Drive = 2f }, "X.........X.....X......x..X..x..");
        c.Hits(new Snare { ToneHz = 180, NoiseDecay = 0.12, Brightness = 5000, ToneLevel = 0.7f, Gain = 0.75f }, "....X.......X.......X.......X..o", pan: 0.05f);
        c.Hits(new HiHat { Decay = 0.035, Metal = 0.3f, Gain = 0.28f }, "x.ooxox.x.oox.x.x.ooxox.x.oox.xo", pan: 0.3f);
    }

    private static void Percussion(VerseCanvas c)
    {
        c.ReverbSend = 0.6f;
        // These hits (3, 6, 11, 13, 19, 22, 27, 30) share no step with the kick or snare in Drums.
        c.Hits(new WoodBlock { Decay = 0.025, Gain = 0.5f }, "...x..x....x.x.....x..x....x..x.", pan: -0.35f, midi: Pitch.Parse("C6"));
        c.Hits(new Shaker { Decay = 0.06, ToneHz = 7000, Attack = 0.012, Gain = 0.4f }, "o.x.o.x.o.x.o.x.", pan: 0.4f);
        c.Hits(new Tom { Decay = 0.2, Bend = 0.2, Skin = 0.3f, Gain = 0.5f }, "......x.........", pan: -0.2f, midi: Pitch.Parse("C3"));
    }

    private static void Bass(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.1f;
        var bass = new UprightBass { Decay = 1.1 };
        // Both lines reach the chord's root at steps 0, 8, 16 and 24. Legato 0.85 cuts a 4-step
        // note to 3.4 steps, which leaves a gap before the next.
        c.Line(bass, verse == 1
            ? "0:F2:4 4:A2:4 8:D2:4 12:F2:4 16:G2:4 20:Bb2:4 24:C2:4 28:E2:4"
            : "0:F2:3 3:F2:1 4:C3:2 6:E2:2 8:D2:3 11:D2:1 12:A2:2 14:C3:2 16:G2:3 19:G2:1 20:D3:2 22:F2:2 24:C2:3 27:C2:1 28:G2:2 30:E2:2", 0.9f, legato: 0.85);
    }

    private static void Keys(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.8f;
        var rhodes = new FmKeys { Index = 1.3, IndexDecay = 0.5, Decay = 2.2, Tine = 0.1f, Tremolo = 3.5, Release = 0.2 };
        // No voicing holds its chord's root (the first is A C E G over F); Bass supplies it. With
        // a 0.02 s strum the fourth note starts 0.06 s late and is shortened by as much, so the
        // four end together.
        if (verse == 1)
            c.Chords(rhodes, "0:5 6:2:0.7", "A3 C4 E4 G4 | F3 A3 C4 E4 | Bb3 D4 F4 A4 | Bb3 D4 E4 G4", 0.7f, 0.05f, strum: 0.02);
        else
            c.Chords(rhodes, "0:2 3:3:0.8 7:1:0.6", "E4 G4 A4 C5 | E4 F4 A4 C5 | F4 A4 Bb4 D5 | E4 G4 Bb4 D5", 0.7f, 0.05f, strum: 0.012);
    }

    private static void Hum(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.9f;
        var voice = new Singer { Voice = VoiceType.Tenor, VibratoDepth = 0.18, VibratoRate = 5, Breath = 0.12f, Tilt = 0.6 };
        if (verse == 1)
            c.Line(voice, "0:A3:7 8:A3:7 16:Bb3:7 24:Bb3:7", 0.8f, -0.15f, "mm oo mm oo", 0.95);
        else
            c.Line(voice, "0:C4:3 3:A3:3 6:G3:2 8:F3:3 11:A3:3 14:C4:2 16:D4:3 19:Bb3:3 22:A3:2 24:G3:3 27:E3:3 30:G3:2",
                0.8f, -0.15f, "doo wah doo doo wah doo doo wah doo doo wah doo");
    }

    private static void Vibes(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1f;
        var vibes = Mallet.Vibraphone();
        c.Line(vibes, verse == 1
            ? "0:A5:2 2:G5:2 4:E5:4 10:F5:2 12:A5:4 16:Bb5:2 18:A5:2 20:F5:2 22:D5:2 24:E5:4 28:G5:3"
            : "0:C6:4 4:A5:2 6:G5:2 8:F5:4 12:E5:2 14:D5:2 16:D5:2 18:F5:2 20:A5:4 24:G5:2 26:E5:2 28:C5:3", 0.75f, 0.3f);
    }

    private static void Scat(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1f;
        var voice = new Singer { Voice = VoiceType.Alto, VibratoDepth = 0.25, Breath = 0.1f };
        // Syllables go to notes by index: 13 for 13 here and 8 for 8 below, so an added note needs
        // an added word.
        if (verse == 1)
            c.Line(voice, "2:C5:2 4:A4:2 6:G4:2 8:F4:4 12:A4:2 14:C5:2 16:Bb4:3 19:A4:1 20:G4:4 24:E4:2 26:G4:2 28:Bb4:2 30:G4:2",
                0.8f, -0.3f, "ba da doo dee ba da doo ba da ba da doo ba");
        else
            c.Line(voice, "0:C5:6 6:A4:2 8:D5:6 14:C5:2 16:Bb4:6 22:A4:2 24:G4:6 30:E4:2", 0.8f, -0.3f, "ah la oh la ah la oh oo", 0.95, glide: true);
    }

    private static void Flute(VerseCanvas c)
    {
        c.ReverbSend = 1.1f;
        c.EchoSteps = 6;
        c.EchoWet = 0.25f;
        c.Line(new Whistle { Hollow = 0.6f, Breath = 0.18f, VibratoDepth = 0.2 }, "4:A5:4 12:C6:4 20:D6:4 28:Bb5:3", 0.8f, 0.4f);
    }

    private static void NightSky(VerseCanvas c)
    {
        c.ReverbSend = 1.4f;
        c.Line(Mallet.Bell(0.8f), "0:F6:3 3:C7:5 8:A6:3 11:D7:5 16:Bb6:3 19:F7:5 24:E6:3 27:G6:5", 0.6f, 0.45f);
        // Notes passed straight to Add are in seconds and skip StepOffset, legato and the random
        // velocity.
        c.Add(new Crackle { Gain = 0.5f }, new Instruments.Note(0, c.Seconds(32), 0, 1));
        // Sustain 1 makes the decay flat. At 80 BPM a step is 0.1875 s, so the gate is 4.875 s and
        // the 1 s release ends at 5.875 s, inside the 6 s of 32 steps.
        c.Add(new NoiseSweep { FromHz = 500, ToHz = 500, Q = 1.5, Wobble = 0.6, Amp = new Env(1.5, 1, 1, 1.0), Gain = 0.35f },
            new Instruments.Note(0, c.Seconds(26), 0, 1, -0.3f));
    }
}
