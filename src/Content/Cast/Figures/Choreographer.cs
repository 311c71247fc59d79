using Content.Catalogue;
using Engine.Animation;

namespace Content.Cast.Figures;

/// <summary>
/// Writes the two verse animations of a character from what it plays in each verse: drummers
/// strike on their hits, singers open their mouths on their notes (wide on the long ones), bass
/// players pluck, keyboard players press on the chords. Everybody bounces on the theme's beat
/// so the stage moves together. Both animations start and end at rest, so one verse hands over
/// to the next without a jump.
/// </summary>
public static class Choreographer
{
    public const int Steps = 32;

    public static void Compose(SkeletonBuilder b, FigureDesign d, float verseSeconds, VerseTiming? verse1, VerseTiming? verse2)
    {
        for (int verse = 1; verse <= 2; verse++)
        {
            var a = b.Animation(verse == 1 ? "Sound_1" : "Sound_2", verseSeconds);
            var m = new Motion(a, verseSeconds);
            var events = (verse == 1 ? verse1 : verse2)?.Events ?? Fallback(d.Role, verse, m);
            events = events.Where(e => e.Time < verseSeconds - 0.02f).ToList();
            Common(m, d, verse);
            switch (d.Prop)
            {
                case Prop.Drum:
                case Prop.Xylophone:
                    Sticks(m, events);
                    break;
                case Prop.Maracas: Shake(m, events, verse); break;
                case Prop.BassGuitar:
                case Prop.Keytar:
                    Pluck(m, events, verse);
                    break;
                case Prop.Keyboard: Press(m, events); break;
                case Prop.Trumpet:
                case Prop.Flute:
                    Blow(m, events, verse);
                    break;
                case Prop.Theremin: Wave(m, events); break;
                case Prop.Wand: Sparkle(m, events, verse); break;
            }
            Face(m, d, events, verse);
            m.Finish();
        }
    }

    /// <summary>How much the body bounces on the beat.</summary>
    private static float Energy(CharacterRole role) => role switch
    {
        CharacterRole.Beat => 1.2f,
        CharacterRole.Percussion => 1f,
        CharacterRole.Bass => 0.8f,
        CharacterRole.Melody => 0.6f,
        CharacterRole.Voice => 0.6f,
        CharacterRole.Chords => 0.55f,
        _ => 0f,
    };

    private static void Common(Motion m, FigureDesign d, int verse)
    {
        float e = Energy(d.Role);
        for (int beat = 0; beat < 8 && e > 0f; beat++)
        {
            float t = m.Step(beat * 4);
            float q = m.Beat;
            m.Move("hips", t, 0, 0, KeyEase.OutQuad);
            m.Move("hips", t + q * 0.14f, 0, -5 * e, KeyEase.OutQuad);
            m.Move("hips", t + q * 0.55f, 0, 6 * e, KeyEase.InQuad);
            m.Scale("hips", t, 1, 1, KeyEase.OutQuad);
            m.Scale("hips", t + q * 0.14f, 1 + 0.05f * e, 1 - 0.06f * e, KeyEase.OutQuad);
            m.Scale("hips", t + q * 0.55f, 1 - 0.02f * e, 1 + 0.035f * e, KeyEase.InQuad);
        }
        if (d.Role == CharacterRole.Effect)
        {
            // floats instead of bouncing
            m.Move("root", 0, 0, 0, KeyEase.InOutSine);
            for (int half = 0; half < 4; half++)
                m.Move("root", m.Step(half * 8 + 4), 0, half % 2 == 0 ? 14 : 4, KeyEase.InOutSine);
        }
        // Heads sway over two beats; verse 2 leans the other way first. Horn players move their
        // heads with their notes instead.
        if (d.Prop is not (Prop.Trumpet or Prop.Flute))
        {
            float sway = d.Role == CharacterRole.Voice ? 6 : 4;
            int dir = verse == 1 ? 1 : -1;
            m.Rotate("head", 0, 0, KeyEase.InOutSine);
            for (int half = 0; half < 4; half++)
                m.Rotate("head", m.Step(half * 8 + 4), sway * dir * (half % 2 == 0 ? 1 : -1), KeyEase.InOutSine);
        }
        // Headwear wobbles a little behind the beat.
        for (int beat = 0; beat < 8; beat += 2)
        {
            float t = m.Step(beat * 4);
            m.Rotate("wear", t, 0, KeyEase.OutQuad);
            m.Rotate("wear", t + m.Beat * 0.3f, (beat % 4 == 0 ? 3 : -3) * (e > 0 ? 1 : 0.5f), KeyEase.InOutSine);
        }
    }

    /// <summary>Drums and bars: hands take turns; a stick rises before its hit and strikes on it.</summary>
    private static void Sticks(Motion m, IReadOnlyList<VerseEvent> events)
    {
        float[] lastHit = { -1f, -1f };
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int h = i % 2;
            float gap = lastHit[h] < 0 ? 0.3f : e.Time - lastHit[h];
            float up = MathF.Min(0.22f, gap * 0.55f);
            Hit(m, h == 0 ? "l" : "r", e.Time, up, 0.45f + 0.55f * e.Strength);
            lastHit[h] = e.Time;
        }
    }

    private static void Hit(Motion m, string hand, float t, float up, float strength)
    {
        string stick = "stick_" + hand;
        string arm = "shoulder_" + hand;
        int s = hand == "l" ? 1 : -1;
        m.Rotate(stick, t - up, 26 * s * strength, KeyEase.InQuad);
        m.Rotate(stick, t, -16 * s, KeyEase.OutQuad);
        m.Rotate(stick, t + up * 0.6f, 0);
        m.Rotate(arm, t - up, -6 * s * strength, KeyEase.InQuad);
        m.Rotate(arm, t, 8 * s, KeyEase.OutQuad);
        m.Rotate(arm, t + up * 0.6f, 0);
    }

    /// <summary>Shakers: each hit swings the arms the other way, harder on accents.</summary>
    private static void Shake(Motion m, IReadOnlyList<VerseEvent> events, int verse)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float lift = verse == 2 && e.Time >= m.Length / 2 ? 14 : 0;
            int flip = i % 2 == 0 ? 1 : -1;
            float swing = 6 + 10 * e.Strength;
            m.Rotate("shoulder_l", e.Time, -swing * flip - lift, KeyEase.InOutSine);
            m.Rotate("shoulder_r", e.Time, swing * flip + lift, KeyEase.InOutSine);
        }
        for (int half = 0; half < 4; half++)
            m.Move("root", m.Step(half * 8 + 4), (half % 2 == 0 ? 8 : -8) * (verse == 1 ? 1 : -1), 0, KeyEase.InOutSine);
    }

    /// <summary>Slung instruments: the right hand plucks each note; the head nods on the beat.</summary>
    private static void Pluck(Motion m, IReadOnlyList<VerseEvent> events, int verse)
    {
        foreach (var e in events)
        {
            float back = MathF.Min(0.12f, e.Length * 0.5f);
            m.Rotate("shoulder_r", e.Time, -4, KeyEase.OutQuad);
            m.Rotate("shoulder_r", e.Time + back, -14 * (0.5f + 0.5f * e.Strength), KeyEase.InOutSine);
        }
        for (int beat = 0; beat < 8; beat++)
        {
            float t = m.Step(beat * 4);
            m.Move("head", t, 0, 0, KeyEase.OutQuad);
            m.Move("head", t + m.Beat * 0.2f, 0, -7, KeyEase.InOutSine);
            m.Move("head", t + m.Beat * 0.8f, 0, 0);
        }
        if (verse == 2)
        {
            // neck up for the second bar
            m.Rotate("shoulder_l", m.Step(16), 0, KeyEase.OutBack);
            m.Rotate("shoulder_l", m.Step(17), -18);
            m.Rotate("shoulder_l", m.Step(29), -18, KeyEase.InOutSine);
            m.Rotate("shoulder_l", m.Step(31), 0);
        }
    }

    /// <summary>Keyboards: both hands press on each chord, deeper on strong ones.</summary>
    private static void Press(Motion m, IReadOnlyList<VerseEvent> events)
    {
        foreach (var e in events)
        {
            float depth = 4 + 8 * e.Strength;
            float down = MathF.Min(0.08f, e.Length * 0.4f);
            float hold = MathF.Min(e.Length, m.Beat) * 0.8f;
            m.Rotate("shoulder_l", e.Time, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_l", e.Time + down, depth, KeyEase.InOutSine);
            m.Rotate("shoulder_l", e.Time + MathF.Max(hold, down * 2), depth * 0.3f, KeyEase.InOutSine);
            m.Rotate("shoulder_r", e.Time, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_r", e.Time + down, -depth, KeyEase.InOutSine);
            m.Rotate("shoulder_r", e.Time + MathF.Max(hold, down * 2), -depth * 0.3f, KeyEase.InOutSine);
        }
    }

    /// <summary>Wind instruments: the horn tips up on each note, the player leans back on long ones.</summary>
    private static void Blow(Motion m, IReadOnlyList<VerseEvent> events, int verse)
    {
        foreach (var e in events)
        {
            bool longNote = e.Length >= m.Beat * 0.9f;
            float rise = MathF.Min(0.1f, e.Length * 0.5f);
            m.Rotate("head", e.Time, 0, KeyEase.OutQuad);
            m.Rotate("head", e.Time + rise, longNote ? 8 : 3, KeyEase.InOutSine);
            m.Rotate("shoulder_r", e.Time, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_r", e.Time + rise, -5, KeyEase.InOutSine);
        }
        m.Rotate("shoulder_l", 0, 0, KeyEase.InOutSine);
        m.Rotate("shoulder_l", m.Step(8), verse == 1 ? -10 : -24, KeyEase.InOutSine);
        m.Rotate("shoulder_l", m.Step(24), verse == 1 ? -18 : -8, KeyEase.InOutSine);
    }

    /// <summary>Theremin: the right hand rises and falls with each note, the left one waves.</summary>
    private static void Wave(Motion m, IReadOnlyList<VerseEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            m.Rotate("shoulder_r", e.Time, i % 2 == 0 ? 10 : -8, KeyEase.InOutSine);
            m.Rotate("shoulder_l", e.Time + e.Length * 0.5f, i % 2 == 0 ? -24 : -6, KeyEase.InOutSine);
        }
    }

    /// <summary>The wand flicks and sparks on every sound.</summary>
    private static void Sparkle(Motion m, IReadOnlyList<VerseEvent> events, int verse)
    {
        int dir = verse == 1 ? 1 : -1;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            m.Rotate("shoulder_r", e.Time, (i % 2 == 0 ? 18 : -16) * dir, KeyEase.OutBack);
            m.Effect(e.Time, e.Time + MathF.Min(0.3f, MathF.Max(0.12f, e.Length)), i % 2 == 0 ? "spark_a" : "spark_b");
        }
    }

    /// <summary>Mouth and eyes: singers open on their notes; players grin, hup on accents and blink.</summary>
    private static void Face(Motion m, FigureDesign d, IReadOnlyList<VerseEvent> events, int verse)
    {
        bool singer = d.Role == CharacterRole.Voice || (d.Prop == Prop.None && events.Any(e => e.Sung));
        bool horn = d.Prop is Prop.Trumpet or Prop.Flute;
        if (singer)
        {
            foreach (var e in events)
            {
                bool longNote = e.Length >= m.Beat * 0.9f;
                // the mouth shuts between notes, so each one is seen
                float end = e.Time + MathF.Max(0.08f, e.Length * (longNote ? 0.88f : 0.7f));
                m.Mouth(e.Time, end, MouthFor(e, longNote));
                if (!longNote) continue;
                m.Eyes(e.Time, end, "eyes_happy");
                // the free arm opens out on the long notes
                m.Rotate("shoulder_l", e.Time, 0, KeyEase.OutBack);
                m.Rotate("shoulder_l", e.Time + e.Length * 0.4f, -38, KeyEase.InOutSine);
                m.Rotate("shoulder_l", e.Time + e.Length, 0);
                m.Move("head", e.Time, 0, 0, KeyEase.OutQuad);
                m.Move("head", e.Time + e.Length * 0.4f, 0, 6, KeyEase.InOutSine);
                m.Move("head", e.Time + e.Length, 0, 0);
            }
            if (d.Prop == Prop.None)
            {
                m.Rotate("shoulder_r", 0, 0, KeyEase.InOutSine);
                m.Rotate("shoulder_r", m.Step(8), 30, KeyEase.InOutSine);
                m.Rotate("shoulder_r", m.Step(16), 0, KeyEase.InOutSine);
                m.Rotate("shoulder_r", m.Step(24), 40, KeyEase.InOutSine);
            }
        }
        else if (horn)
        {
            // eyes close in bliss on the long notes
            foreach (var e in events)
                if (e.Length >= m.Beat * 0.9f) m.Eyes(e.Time, e.Time + e.Length * 0.9f, "eyes_shut");
        }
        else
        {
            // a "hup" on the loudest sounds of each bar
            for (int bar = 0; bar < 2; bar++)
            {
                float from = bar * m.Length / 2, to = from + m.Length / 2;
                var strongest = events.Where(e => e.Time >= from && e.Time < to).OrderByDescending(e => e.Strength).ThenBy(e => e.Time).FirstOrDefault();
                if (strongest.Length > 0 || strongest.Strength > 0) m.Mouth(strongest.Time, strongest.Time + m.Beat * 0.5f, "mouth_o");
            }
            if (verse == 2) m.Eyes(m.Step(24), m.Step(31), "eyes_happy");
        }
        int blinkStep = 5 + (d.Seed + verse * 7) % 22;
        m.Blink(m.Step(blinkStep));
    }

    /// <summary>Open vowels and long notes sing wide; "oo", "mm" and short notes round.</summary>
    private static string MouthFor(in VerseEvent e, bool longNote)
    {
        var syl = e.Syllable;
        if (syl is not null)
        {
            // humming keeps the lips together
            if (syl.Trim('m', 'n', 'h').Length == 0) return "mouth";
            if (syl.Contains('a')) return longNote || e.Strength > 0.8f ? "mouth_wide" : "mouth_o";
            if (syl.Contains('o') || syl.Contains('u')) return "mouth_o";
        }
        return longNote ? "mouth_wide" : "mouth_o";
    }

    /// <summary>A plain groove for a character whose notes cannot be read.</summary>
    private static IReadOnlyList<VerseEvent> Fallback(CharacterRole role, int verse, Motion m)
    {
        int every = role switch { CharacterRole.Chords => 8, CharacterRole.Effect => 4, _ => 2 };
        var list = new List<VerseEvent>();
        for (int s = 0; s < Steps; s += every)
            list.Add(new VerseEvent(m.Step(s), m.Step(every) * 0.9f, s % 8 == 0 ? 1f : 0.7f, role is not (CharacterRole.Beat or CharacterRole.Percussion), role == CharacterRole.Voice));
        if (verse == 2 && role == CharacterRole.Voice) list[^1] = list[^1] with { Length = m.Step(4) };
        return list;
    }
}
