/*
 * Fills the canvas with one character's part: Compose looks up the design key and calls one static
 * method, which sets the reverb send, builds its instruments and writes notes in grid steps. Parts
 * that take a verse treat 1 as the first tune and any other number as the second. The parts are
 * written separately but fit together by sharing step positions and chord tones, so a change of
 * rhythm or harmony in one may need a matching change in others.
 */
using Content.Catalogue;
using Content.Music.Dsp;
using Content.Music.Instruments;

namespace Content.Music.Composition;

/// <summary>Bright pop in C major at 100 BPM over C, G, Am, F.</summary>
internal sealed class SunnyPopArrangement : ThemeArrangement
{
    public override ThemeMusicDesign Music => ThemeMusicDesign.SunnyPop;
    public override double RoomSeconds => 1.1;

    public override void Compose(VerseCanvas c, string key, int verse)
    {
        switch (key)
        {
            case "Red": Drums(c); break;
            case "Blue": Bass(c, verse); break;
            case "Green": Piano(c); break;
            case "Yellow": LeadVoice(c, verse); break;
            case "Orange": Percussion(c); break;
            case "Mint": Marimba(c, verse); break;
            case "Pink": HarmonyVoice(c, verse); break;
            case "Sun": Whistle(c, verse); break;
            case "Hat": BassVoice(c, verse); break;
            case "Pin": Sparkles(c); break;
            default: throw Unknown(key);
        }
    }

    private static void Drums(VerseCanvas c)
    {
        c.ReverbSend = 0.35f;
        c.Hits(new Kick(), "X.......X.x.....X.......X.x...x.");
        c.Hits(new Snare { ToneHz = 200, Gain = 0.7f }, "....X.......X.......X.......X..o", pan: 0.05f);
        // This hat rests at step 30, where the longer-decaying hat below sounds instead; change
        // the two together.
        c.Hits(new HiHat { Gain = 0.3f }, "x.o.x.o.x.o.x.o.x.o.x.o.x.o.x...", pan: 0.3f);
        c.Hits(new HiHat { Decay = 0.22, Gain = 0.22f }, "..............................x.", pan: 0.3f);
    }

    private static void Percussion(VerseCanvas c)
    {
        c.ReverbSend = 0.6f;
        // The 16-step pattern repeats, which puts the claps on the snare steps of Drums: 4, 12, 20
        // and 28.
        c.Hits(new Clap { Gain = 0.8f }, "....X.......X...", pan: -0.1f);
        c.Hits(new Shaker { Gain = 0.45f }, "oxXxoxXxoxXxoxXx", pan: 0.45f);
        // Doubles the accents of the shaker above (2, 6, 10, 14) on the other side.
        c.Hits(new Shaker { Decay = 0.12, ToneHz = 6000, Gain = 0.35f }, "..x...x...x...x.", pan: -0.45f);
    }

    private static void Bass(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.1f;
        var bass = new SynthBass { Cutoff = 260, EnvAmount = 1400, SquareMix = 0.25f, Sub = 0.5f };
        // Verse 1 plays root, root, fifth as 3+3+2 steps per chord. Verse 2 jumps up an octave for
        // one step, and its last G1 leads back to C.
        c.Line(bass, verse == 1
            ? "0:C2:3 3:C2:3 6:G2:2 8:G1:3 11:G1:3 14:D2:2 16:A1:3 19:A1:3 22:E2:2 24:F1:3 27:F1:3 30:C2:2"
            : "0:C2:2 2:C3:1 4:C2:2 6:G2:2 8:G1:2 10:G2:1 12:G1:2 14:B1:2 16:A1:2 18:A2:1 20:A1:2 22:E2:2 24:F1:2 26:F2:1 28:F1:2 30:G1:2", 0.9f);
    }

    private static void Piano(VerseCanvas c)
    {
        c.ReverbSend = 0.8f;
        var keys = new FmKeys { Index = 1.6, IndexDecay = 0.25, Decay = 0.9, Tine = 0.25f, Gain = 0.9f };
        // Chords divides velocity by the square root of the note count, so each of three notes
        // gets 0.7 / 1.732 = 0.404 before the accent.
        c.Chords(keys, "0:3:1 3:3:0.8 6:2:0.9", "E4 G4 C5 | D4 G4 B4 | E4 A4 C5 | F4 A4 C5", pan: 0.1f);
        // A lone note keeps the full 0.45 and the exact pan, with no spread.
        c.Chords(keys, "0:6", "C3 | G2 | A2 | F2", 0.45f, pan: 0.1f);
    }

    private static void LeadVoice(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.0f;
        var voice = new Singer { Voice = VoiceType.Soprano, VibratoDepth = 0.28, Breath = 0.06f };
        if (verse == 1)
            c.Line(voice, "0:E5:2 2:G5:2 4:G5:3 7:A5:1 8:G5:4 12:B4:2 14:D5:2 16:C5:2 18:E5:2 20:A5:3 23:G5:1 24:F5:2 26:E5:2 28:C5:3",
                0.85f, 0, "la la la di da la la la la la lu la la la loo");
        else
            c.Line(voice, "0:G5:2 2:E5:2 4:C5:2 6:E5:2 8:D5:3 11:B4:1 12:D5:2 14:G5:2 16:A5:2 18:G5:2 20:E5:2 22:C5:2 24:F5:2 26:A5:2 28:G5:3",
                0.85f, 0, "da da la la doo bi da la la la la li la la ah");
    }

    private static void HarmonyVoice(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.1f;
        var voice = new Singer { Voice = VoiceType.Alto, VibratoDepth = 0.22, Breath = 0.07f, Ensemble = 2 };
        // G4 belongs to both C and G, and A4 to both Am and F, so two pitches cover the four
        // chords.
        if (verse == 1)
            c.Line(voice, "0:G4:7 8:G4:7 16:A4:7 24:A4:7", 0.8f, -0.2f, "oo ah oo ah", 0.95);
        else
            c.Line(voice, "0:E4:3 4:G4:3 8:D4:3 12:G4:3 16:E4:3 20:A4:3 24:F4:3 28:A4:3", 0.8f, -0.2f, "doo wah doo wah doo wah doo wah");
    }

    private static void Marimba(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.7f;
        var marimba = Mallet.Marimba();
        // Verse 1 alternates a moving note with a fixed one, G5 over C and G, then A5 over Am and
        // F. Verse 2 takes up the 3+3+2 rhythm.
        if (verse == 1)
            c.Line(marimba, "0:C6:2 2:G5:2 4:E6:2 6:G5:2 8:B5:2 10:G5:2 12:D6:2 14:G5:2 16:C6:2 18:A5:2 20:E6:2 22:A5:2 24:C6:2 26:A5:2 28:F6:2 30:A5:2", 0.8f, 0.35f);
        else
            c.Line(marimba, "0:E6:3 3:C6:3 6:G5:2 8:D6:3 11:B5:3 14:G5:2 16:E6:3 19:C6:3 22:A5:2 24:F6:3 27:C6:3 30:A5:2", 0.8f, 0.35f);
    }

    private static void Whistle(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.1f;
        var whistle = new Whistle { Gain = 0.8f };
        // Verse 1 has four-step rests between notes and no slides; verse 2 glides because its
        // notes follow without a rest.
        if (verse == 1)
            c.Line(whistle, "4:E6:4 12:D6:4 20:E6:4 28:C6:3", 0.8f, -0.35f);
        else
            c.Line(whistle, "0:E6:2 2:G6:2 4:E6:4 8:D6:2 10:G6:2 12:D6:4 16:C6:2 18:E6:2 20:A6:4 24:A6:2 26:F6:2 28:C6:3", 0.8f, -0.35f, glide: true);
    }

    private static void BassVoice(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.6f;
        var voice = new Singer { Voice = VoiceType.Bass, VibratoDepth = 0.15, Breath = 0.05f, Tilt = 0.7 };
        // Verse 2 sings root, root, third, fifth on each chord (C C E G), one syllable per note.
        if (verse == 1)
            c.Line(voice, "0:C3:3 4:G2:3 8:G2:3 12:D3:3 16:A2:3 20:E3:3 24:F2:3 28:C3:3", 0.85f, 0.15f, "bom bah bom bah bom bah bom bom");
        else
            c.Line(voice, "0:C3:2 3:C3:1 4:E3:2 6:G3:2 8:G2:2 11:G2:1 12:B2:2 14:D3:2 16:A2:2 19:A2:1 20:C3:2 22:E3:2 24:F2:2 27:F2:1 28:A2:2 30:C3:2",
                0.85f, 0.15f, "ba da doo bi ba da doo bi ba da doo bi ba da doo bom");
    }

    private static void Sparkles(VerseCanvas c)
    {
        c.ReverbSend = 1.4f;
        c.EchoSteps = 3;
        c.EchoWet = 0.3f;
        var glock = Mallet.Glock();
        c.Line(glock, "0:C7:1 1:E7:1 2:G7:4 8:B6:1 9:D7:1 10:G7:4 16:C7:1 17:E7:1 18:A7:4 24:C7:1 25:F7:1 26:A7:4", 0.7f, 0.5f);
        // c.Time makes the start follow StepOffset. At 100 BPM a step is 0.15 s: start 3.6 s, gate
        // 1.125 s and release 0.05 s end at 4.775 s, just before step 32 at 4.8 s. The gate
        // outlasts the 1 s attack, so full level is reached.
        c.Add(new NoiseSweep { FromHz = 800, ToHz = 9000, Q = 2, Amp = new Env(1.0, 1, 1, 0.05), Gain = 0.25f },
            new Instruments.Note(c.Time(24), c.Seconds(7.5), 0, 1, -0.3f));
    }
}
