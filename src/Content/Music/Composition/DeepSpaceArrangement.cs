/*
 * Writes the notes and effect settings of each character in one theme. VerseRenderer calls Compose
 * with a blank canvas, a character key and a verse number; the key picks one part, which adds its
 * notes and sets the canvas's reverb and echo values. VerseRenderer.Finish reads those values
 * afterwards, so their order within a part does not matter. The parts are rendered as separate
 * clips but share a grid of 32 steps, with the chord changing at steps 0, 8, 16 and 24, and a new
 * part has to follow it to fit the others.
 */
using Content.Catalogue;
using Content.Music.Dsp;
using Content.Music.Instruments;

namespace Content.Music.Composition;

/// <summary>Electronic space music in E minor at 120 BPM over Em9, Cmaj7, G(add9), D6.</summary>
internal sealed class DeepSpaceArrangement : ThemeArrangement
{
    public override ThemeMusicDesign Music => ThemeMusicDesign.DeepSpace;
    public override double RoomSeconds => 1.8;

    /// <summary>
    /// Verse arrives as 1 or 2, and a character with a single clip is written as verse 1. Drums,
    /// Blips and Saucer take no verse and write the same notes for both.
    /// </summary>
    public override void Compose(VerseCanvas c, string key, int verse)
    {
        switch (key)
        {
            case "H_Robot": Drums(c); break;
            case "H_Navi": Bass(c, verse); break;
            case "H_Blue": Pad(c, verse); break;
            case "H_Yellow": RobotVoice(c, verse); break;
            case "H_Orange": Blips(c); break;
            case "H_Mint": Arp(c, verse); break;
            case "H_Sun": StarVoice(c, verse); break;
            case "H_Pc": Lead(c, verse); break;
            case "H_UFO": Saucer(c); break;
            default: throw Unknown(key);
        }
    }

    private static void Drums(VerseCanvas c)
    {
        c.ReverbSend = 0.3f;
        c.Hits(new Kick { StartHz = 190, EndHz = 50, PitchDecay = 0.025, Decay = 0.26, Click = 0.35f, Drive = 1.8f }, "X...X...X...X...");
        c.Hits(new Clap { Decay = 0.1, ToneHz = 1500, Gain = 0.6f }, "....X.......X...", pan: 0.05f);
        // The o marks fall on steps 2, 6, 10 and 14, exactly where the longer hat below plays, so
        // edit the two rows together.
        c.Hits(new HiHat { Decay = 0.03, Gain = 0.25f }, "xxoxxxoxxxoxxxox", pan: 0.35f);
        c.Hits(new HiHat { Decay = 0.15, Gain = 0.2f }, "..x...x...x...x.", pan: -0.3f);
    }

    private static void Blips(VerseCanvas c)
    {
        c.ReverbSend = 0.8f;
        // Echo delay is counted in steps and turned into seconds by Finish, so repeats stay on the
        // grid. Finish skips the echo unless EchoWet is above zero.
        c.EchoSteps = 3;
        c.EchoWet = 0.3f;
        // B sits in every chord of the theme, so the blips may fall anywhere.
        c.Hits(new Zap { Drop = 7, Decay = 0.06, Gain = 0.6f }, "..X.....x..X....", pan: 0.4f, midi: Pitch.Parse("B5"), lengthSteps: 0.5);
        c.Hits(new Shaker { Decay = 0.04, ToneHz = 9000, Gain = 0.45f }, "oxoooxoooxoooxoo", pan: -0.4f);
        c.Hits(new Tom { Decay = 0.15, Bend = 1.5, Skin = 0.05f, Gain = 0.55f }, "...........x..x.", pan: -0.1f, midi: Pitch.Parse("B3"));
    }

    private static void Bass(VerseCanvas c, int verse)
    {
        // The smallest reverb send in the theme, which keeps the low notes dry.
        c.ReverbSend = 0.1f;
        var bass = new SynthBass { Cutoff = 220, EnvAmount = 2200, FilterDecay = 0.09, Resonance = 2, SquareMix = 0.1f, Sub = 0.7f, Amp = new Env(0.003, 0.15, 0.6, 0.04) };
        // Verse 1 plays two steps after each kick, on 2, 6, 10 and so on. Verse 2 lands on each
        // chord's root at its first step and jumps an octave three steps later; its closing F#2
        // steps down to the E2 that opens the loop.
        c.Line(bass, verse == 1
            ? "2:E2:2 6:E2:2 10:C2:2 14:C2:2 18:G2:2 22:G2:2 26:D2:2 30:D2:2"
            : "0:E2:1 2:E2:1 3:E3:1 6:E2:2 8:C2:1 10:C2:1 11:C3:1 14:C2:2 16:G1:1 18:G1:1 19:G2:1 22:G1:2 24:D2:1 26:D2:1 27:D3:1 30:D2:1 31:F#2:1", 0.9f, legato: 0.8);
    }

    private static void Pad(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1f;
        // Verse 2 uses the same four chords with the lowest note raised an octave: G3 B3 D4 F#4
        // becomes B3 D4 F#4 G4. The first chord has no E, which the bass supplies.
        if (verse == 1)
            c.Chords(new SawPad(), "0:8", "G3 B3 D4 F#4 | G3 B3 C4 E4 | G3 B3 D4 A4 | F#3 A3 B3 D4", 0.7f, legato: 0.97, spread: 0);
        else
            c.Chords(new SawPad { Pulse = 4, Amp = new Env(0.02, 0.2, 0.9, 0.2), Cutoff = 3000 }, "0:8", "B3 D4 F#4 G4 | B3 C4 E4 G4 | B3 D4 G4 A4 | A3 B3 D4 F#4", 0.7f, legato: 0.97, spread: 0);
    }

    private static void RobotVoice(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.7f;
        c.EchoSteps = 2;
        c.EchoWet = 0.2f;
        var robot = new Singer { Voice = VoiceType.Tenor, Robot = true, Breath = 0.02f, Attack = 0.01, Release = 0.04 };
        // The words give one syllable to each note, 13 in this verse and 8 in the other, so adding
        // a note means adding a syllable.
        if (verse == 1)
            c.Line(robot, "0:B4:2 2:B4:2 4:G4:2 6:B4:2 8:B4:2 10:B4:2 12:E5:4 16:B4:2 18:B4:2 20:D5:4 24:A4:2 26:B4:2 28:F#4:3",
                0.85f, 0.15f, "be bo ba bo be bo baa be bo boo da di doo", 0.85);
        else
            c.Line(robot, "0:E5:4 4:F#5:4 8:G5:4 12:E5:4 16:D5:4 20:B4:4 24:A4:4 28:F#4:3", 0.85f, 0.15f, "wa oh wa ee oh wa oh oo", 0.9);
    }

    private static void Arp(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.8f;
        c.EchoSteps = 3;
        c.EchoWet = 0.25f;
        var pluck = new SynthLead { Square = 0.7f, Cutoff = 900, EnvAmount = 4000, FilterDecay = 0.08, Detune = 5, VibratoDepth = 0, Glide = 0, Amp = new Env(0.002, 0.15, 0.2, 0.06) };
        // Verse 1 puts a chord tone on each of the 32 steps. Verse 2 repeats the lengths 2, 1, 1,
        // 2, 2 in each chord, which add up to its 8 steps.
        if (verse == 1)
            c.Line(pluck, "0:E5 1:G5 2:B5 3:D6 4:B5 5:G5 6:E5 7:G5 8:C5 9:E5 10:G5 11:B5 12:G5 13:E5 14:C5 15:E5 16:G5 17:B5 18:D6 19:A5 20:D6 21:B5 22:G5 23:B5 24:D5 25:F#5 26:A5 27:B5 28:A5 29:F#5 30:D5 31:F#5", 0.7f, -0.3f, legato: 0.7);
        else
            c.Line(pluck, "0:B5:2 2:E6:1 3:B5:1 4:G5:2 6:E5:2 8:G5:2 10:C6:1 11:G5:1 12:E6:2 14:B5:2 16:D6:2 18:G6:1 19:D6:1 20:B5:2 22:A5:2 24:F#5:2 26:A5:1 27:D6:1 28:B5:2 30:A5:2", 0.7f, -0.3f, legato: 0.7);
    }

    private static void StarVoice(VerseCanvas c, int verse)
    {
        c.ReverbSend = 1.2f;
        c.EchoSteps = 6;
        c.EchoWet = 0.3f;
        var voice = new Singer { Voice = VoiceType.Soprano, VibratoDepth = 0.25, Breath = 0.22f, Attack = 0.15, Release = 0.25, Glide = 0.12, Tilt = 0.65 };
        // One long note per chord, held 7 of 8 steps; verse 2 sings two notes per chord. Each is a
        // tone of the chord beneath it.
        if (verse == 1)
            c.Line(voice, "0:B5:7 8:G5:7 16:A5:7 24:F#5:7", 0.8f, -0.2f, "ah ah ah ah", 0.95, glide: true);
        else
            c.Line(voice, "0:E5:4 4:G5:4 8:E5:4 12:B5:4 16:D5:4 20:G5:4 24:A5:4 28:F#5:3", 0.8f, -0.2f, "oh ah oh ah oh ah oh ah", 0.95, glide: true);
    }

    private static void Lead(VerseCanvas c, int verse)
    {
        c.ReverbSend = 0.8f;
        c.EchoSteps = 3;
        c.EchoWet = 0.2f;
        var lead = new SynthLead { Cutoff = 1400, EnvAmount = 1800, Detune = 10, Glide = 0.06, VibratoDepth = 0.15, Gain = 0.9f };
        // Verse 1 groups most chords as 3, 3 and 2 steps, in line with the three-step echo. Verse
        // 2 moves in longer notes and leaves the last step empty.
        c.Line(lead, verse == 1
            ? "0:E6:3 3:D6:3 6:B5:2 8:G5:3 11:B5:3 14:C6:2 16:D6:6 22:B5:2 24:A5:3 27:B5:3 30:D6:2"
            : "0:B5:4 4:G5:4 8:E6:6 14:D6:2 16:B5:4 20:A5:4 24:F#5:7", 0.8f, 0.3f, glide: true);
    }

    private static void Saucer(VerseCanvas c)
    {
        c.ReverbSend = 1.2f;
        // Notes added directly take seconds, not steps, hence Time and Seconds. B belongs to all
        // four chords, so one note can be held across a chord change; 14 steps leave a gap of two
        // before the next.
        c.Add(new Warble { Depth = 0.9, Rate = 6.5, Gain = 0.5f }, new Instruments.Note(0, c.Seconds(14), Pitch.Parse("B5"), 0.8f, 0.3f));
        // Slides up from F#5 and wavers faster, on the other side of the stereo field.
        c.Add(new Warble { Depth = 0.9, Rate = 8, Gain = 0.5f }, new Instruments.Note(c.Time(16), c.Seconds(14), Pitch.Parse("B5"), 0.8f, -0.3f, From: Pitch.Parse("F#5")));
        var zap = new Zap { Drop = 30, Decay = 0.25, Gain = 0.45f };
        // The remainder is 6 for steps 6 and 22 and 14 for steps 14 and 30, so the zaps alternate
        // right and left. The last ends at step 31.5, inside the verse.
        foreach (var s in new[] { 6, 14, 22, 30 })
            c.Add(zap, new Instruments.Note(c.Time(s), c.Seconds(1.5), Pitch.Parse("B6"), 0.7f, s % 16 == 6 ? 0.5f : -0.5f));
    }
}
