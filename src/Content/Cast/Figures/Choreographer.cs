using Content.Catalogue;
using Engine.Animation;

namespace Content.Cast.Figures;

/// <summary>
/// Writes the two verse animations of a character, on the beat of its theme: every verse is two
/// bars of four beats. Each part of the song moves its own way (drummers hit, singers open wide
/// on long notes, bass players nod); verse 2 answers verse 1 with its own accents. Both start and
/// end at rest, so one verse hands over to the next without a jump.
/// </summary>
public static class Choreographer
{
    public const int Steps = 32;

    /// <summary>A sung or played note: start step and length in sixteenths.</summary>
    private readonly record struct Note(int Step, int Length);

    public static void Compose(SkeletonBuilder b, FigureDesign d, float verseSeconds)
    {
        for (int verse = 1; verse <= 2; verse++)
        {
            var a = b.Animation(verse == 1 ? "Sound_1" : "Sound_2", verseSeconds);
            var m = new Motion(a, verseSeconds);
            Common(m, d, verse);
            switch (d.Role)
            {
                case CharacterRole.Beat: Beat(m, d, verse); break;
                case CharacterRole.Percussion: Percussion(m, d, verse); break;
                case CharacterRole.Bass: Bass(m, d, verse); break;
                case CharacterRole.Chords: Chords(m, d, verse); break;
                case CharacterRole.Melody: Melody(m, d, verse); break;
                case CharacterRole.Voice: Voice(m, d, verse); break;
                default: Effect(m, d, verse); break;
            }
            m.Finish();
        }
    }

    private static float Energy(CharacterRole role) => role switch
    {
        CharacterRole.Beat => 1.2f,
        CharacterRole.Percussion => 1f,
        CharacterRole.Bass => 0.8f,
        CharacterRole.Melody => 0.7f,
        CharacterRole.Voice => 0.6f,
        CharacterRole.Chords => 0.55f,
        _ => 0f,
    };

    private static void Common(Motion m, FigureDesign d, int verse)
    {
        float e = Energy(d.Role);
        if (e > 0f)
        {
            for (int beat = 0; beat < 8; beat++)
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
        }
        // Heads sway over two beats; verse 2 leans the other way first. Players of a horn move
        // their heads with the notes instead.
        if (d.Role != CharacterRole.Melody)
        {
            float sway = d.Role == CharacterRole.Voice ? 6 : 4;
            int dir = verse == 1 ? 1 : -1;
            m.Rotate("head", 0, 0, KeyEase.InOutSine);
            for (int half = 0; half < 4; half++)
            {
                float t = m.Step(half * 8 + 4);
                m.Rotate("head", t, sway * dir * (half % 2 == 0 ? 1 : -1), KeyEase.InOutSine);
            }
            m.Rotate("head", m.Length, 0);
        }
        // One blink per verse, at a moment of the character's own.
        int blinkStep = 5 + (d.Seed + verse * 7) % 22;
        m.Blink(m.Step(blinkStep));
        // Headwear wobbles a little behind the beat.
        for (int beat = 0; beat < 8; beat += 2)
        {
            float t = m.Step(beat * 4);
            m.Rotate("wear", t, 0, KeyEase.OutQuad);
            m.Rotate("wear", t + m.Beat * 0.3f, (beat % 4 == 0 ? 3 : -3) * (e > 0 ? 1 : 0.5f), KeyEase.InOutSine);
        }
    }

    private static void Beat(Motion m, FigureDesign d, int verse)
    {
        // Sticks on every eighth, hands taking turns; verse 2 ends on a roll and a hop.
        int rollFrom = verse == 2 ? 28 : Steps;
        for (int step = 0; step < Steps; step += 2)
        {
            if (step >= rollFrom) break;
            Hit(m, step % 4 == 0 ? "l" : "r", m.Step(step), m.StepLength * 1.6f);
        }
        if (verse == 2)
        {
            for (int step = rollFrom; step < Steps; step++)
                Hit(m, step % 2 == 0 ? "l" : "r", m.Step(step), m.StepLength * 0.9f);
            float t = m.Step(28);
            m.Move("root", t, 0, 0, KeyEase.OutQuad);
            m.Move("root", t + m.Beat * 0.5f, 0, 22, KeyEase.InQuad);
            m.Move("root", t + m.Beat, 0, 0);
            m.Face(t, "eyes_happy");
            m.Face(m.Step(31) + m.StepLength * 0.9f, "eyes");
        }
        foreach (int s in verse == 1 ? new[] { 0, 16 } : new[] { 0, 8, 16, 24 }) m.Say(s, 2, "mouth_o");
        if (verse == 2) m.Say(28, 4, "mouth_wide");
    }

    private static void Hit(Motion m, string hand, float t, float up)
    {
        string stick = "stick_" + hand;
        string arm = "shoulder_" + hand;
        int s = hand == "l" ? 1 : -1;
        m.Rotate(stick, t - up, 26 * s, KeyEase.InQuad);
        m.Rotate(stick, t, -16 * s, KeyEase.OutQuad);
        m.Rotate(stick, t + up * 0.6f, 0, KeyEase.Linear);
        m.Rotate(arm, t - up, -6 * s, KeyEase.InQuad);
        m.Rotate(arm, t, 8 * s, KeyEase.OutQuad);
        m.Rotate(arm, t + up * 0.6f, 0);
    }

    private static void Percussion(Motion m, FigureDesign d, int verse)
    {
        for (int step = 0; step < Steps; step += 2)
        {
            float t = m.Step(step);
            float lift = verse == 2 && step >= 16 ? 14 : 0;
            int flip = step % 4 == 0 ? 1 : -1;
            m.Rotate("shoulder_l", t, (-14 * flip) - lift, KeyEase.InOutSine);
            m.Rotate("shoulder_r", t, (14 * flip) + lift, KeyEase.InOutSine);
        }
        for (int bar = 0; bar < 4; bar++)
        {
            m.Move("root", m.Step(bar * 8), 0, 0, KeyEase.InOutSine);
            m.Move("root", m.Step(bar * 8 + 4), (bar % 2 == 0 ? 8 : -8) * (verse == 1 ? 1 : -1), 0, KeyEase.InOutSine);
        }
        foreach (int s in new[] { 6, 14, 22, 30 }) m.Say(s, 2, "mouth_o");
        if (verse == 2) m.Face(m.Step(16), "eyes_happy");
        if (verse == 2) m.Face(m.Step(24), "eyes");
    }

    private static void Bass(Motion m, FigureDesign d, int verse)
    {
        for (int beat = 0; beat < 8; beat++)
        {
            float t = m.Step(beat * 4);
            m.Move("head", t, 0, 0, KeyEase.OutQuad);
            m.Move("head", t + m.Beat * 0.2f, 0, -7, KeyEase.InOutSine);
            m.Move("head", t + m.Beat * 0.8f, 0, 0);
        }
        for (int step = 0; step < Steps; step += 2)
        {
            float t = m.Step(step);
            m.Rotate("shoulder_r", t, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_r", t + m.StepLength * 0.6f, -14, KeyEase.InOutSine);
        }
        if (verse == 2)
        {
            // the rock pose: neck up for the second bar
            m.Rotate("shoulder_l", m.Step(16), 0, KeyEase.OutBack);
            m.Rotate("shoulder_l", m.Step(17), -18, KeyEase.Linear);
            m.Rotate("shoulder_l", m.Step(29), -18, KeyEase.InOutSine);
            m.Rotate("shoulder_l", m.Step(31), 0);
            m.Face(m.Step(16), "eyes_shut");
            m.Face(m.Step(24), "eyes");
        }
        m.Say(0, 3, "mouth_o");
        m.Say(16, 3, "mouth_o");
    }

    private static void Chords(Motion m, FigureDesign d, int verse)
    {
        // Both hands press on every chord change (each half bar), lighter on the beats between.
        for (int beat = 0; beat < 8; beat++)
        {
            float t = m.Step(beat * 4);
            float depth = beat % 2 == 0 ? 10 : 4;
            m.Rotate("shoulder_l", t, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_l", t + m.StepLength * 0.6f, depth, KeyEase.InOutSine);
            m.Rotate("shoulder_r", t, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_r", t + m.StepLength * 0.6f, -depth, KeyEase.InOutSine);
        }
        if (verse == 2)
        {
            m.Face(m.Step(16), "eyes_happy");
            m.Face(m.Step(30), "eyes");
            m.Say(16, 8, "mouth_o");
        }
        else m.Say(8, 4, "mouth_o");
    }

    private static void Melody(Motion m, FigureDesign d, int verse)
    {
        var notes = verse == 1
            ? new Note[] { new(0, 2), new(2, 2), new(4, 4), new(8, 2), new(10, 2), new(12, 4), new(16, 2), new(18, 2), new(20, 2), new(22, 2), new(24, 8) }
            : new Note[] { new(0, 4), new(4, 2), new(6, 2), new(8, 8), new(16, 2), new(18, 2), new(20, 4), new(24, 2), new(26, 2), new(28, 4) };
        bool horn = d.Prop is Prop.Trumpet or Prop.Flute;
        foreach (var n in notes)
        {
            float t = m.Step(n.Step);
            float len = n.Length * m.StepLength;
            // the instrument tips up with each note, the player leans back on the long ones
            m.Rotate("head", t, 0, KeyEase.OutQuad);
            m.Rotate("head", t + MathF.Min(len, m.StepLength) * 0.7f, n.Length >= 4 ? 9 : 3, KeyEase.InOutSine);
            m.Rotate("shoulder_r", t, 0, KeyEase.OutQuad);
            m.Rotate("shoulder_r", t + m.StepLength * 0.5f, -5, KeyEase.InOutSine);
            if (!horn) m.Say(n.Step, n.Length, n.Length >= 4 ? "mouth_wide" : "mouth_o");
            if (n.Length >= 4)
            {
                m.Face(t, "eyes_shut");
                m.Face(t + len * 0.9f, "eyes");
            }
        }
        m.Rotate("head", m.Length, 0);
        m.Rotate("shoulder_r", m.Length, 0);
        m.Rotate("shoulder_l", 0, 0, KeyEase.InOutSine);
        m.Rotate("shoulder_l", m.Step(8), verse == 1 ? -10 : -24, KeyEase.InOutSine);
        m.Rotate("shoulder_l", m.Step(24), verse == 1 ? -18 : -8, KeyEase.InOutSine);
        m.Rotate("shoulder_l", m.Length, 0);
    }

    private static void Voice(Motion m, FigureDesign d, int verse)
    {
        var notes = verse == 1
            ? new Note[] { new(0, 2), new(2, 2), new(4, 4), new(8, 2), new(10, 2), new(12, 4), new(16, 2), new(18, 2), new(20, 2), new(22, 2), new(24, 6) }
            : new Note[] { new(0, 4), new(4, 2), new(6, 2), new(8, 6), new(16, 2), new(18, 2), new(20, 4), new(24, 2), new(26, 2), new(28, 4) };
        foreach (var n in notes)
        {
            bool longNote = n.Length >= 4;
            m.Say(n.Step, n.Length, longNote ? "mouth_wide" : "mouth_o");
            float t = m.Step(n.Step);
            float len = n.Length * m.StepLength;
            if (longNote)
            {
                m.Face(t, "eyes_happy");
                m.Face(t + len * 0.92f, "eyes");
                // the free arm opens out on the long notes
                m.Rotate("shoulder_l", t, 0, KeyEase.OutBack);
                m.Rotate("shoulder_l", t + len * 0.4f, -38, KeyEase.InOutSine);
                m.Rotate("shoulder_l", t + len, 0);
                m.Move("head", t, 0, 0, KeyEase.OutQuad);
                m.Move("head", t + len * 0.4f, 0, 6, KeyEase.InOutSine);
                m.Move("head", t + len, 0, 0);
            }
        }
        if (d.Prop == Prop.None)
        {
            m.Rotate("shoulder_r", 0, 0, KeyEase.InOutSine);
            m.Rotate("shoulder_r", m.Step(8), 30, KeyEase.InOutSine);
            m.Rotate("shoulder_r", m.Step(16), 0, KeyEase.InOutSine);
            m.Rotate("shoulder_r", m.Step(24), 40, KeyEase.InOutSine);
            m.Rotate("shoulder_r", m.Length, 0);
        }
    }

    private static void Effect(Motion m, FigureDesign d, int verse)
    {
        // floats instead of bouncing, wand circling, sparks on the beat
        m.Move("root", 0, 0, 0, KeyEase.InOutSine);
        for (int half = 0; half < 4; half++)
            m.Move("root", m.Step(half * 8 + 4), 0, half % 2 == 0 ? 14 : 4, KeyEase.InOutSine);
        m.Move("root", m.Length, 0, 0);
        int dir = verse == 1 ? 1 : -1;
        m.Rotate("shoulder_r", 0, 0, KeyEase.InOutSine);
        for (int beat = 1; beat <= 8; beat++)
            m.Rotate("shoulder_r", m.Step(beat * 4 - 2), (beat % 2 == 0 ? -22 : 18) * dir, KeyEase.InOutSine);
        m.Rotate("shoulder_r", m.Length, 0);
        for (int beat = 0; beat < 8; beat++)
        {
            float t = m.Step(beat * 4);
            m.Show("fx", t, beat % 2 == 0 ? "spark_a" : "spark_b");
            m.Show("fx", t + m.Beat * 0.45f, null);
        }
        foreach (int s in verse == 1 ? new[] { 4, 20 } : new[] { 12, 28 }) m.Say(s, 4, "mouth_o");
        m.Face(m.Step(verse == 1 ? 8 : 24), "eyes_happy");
        m.Face(m.Step(verse == 1 ? 14 : 30), "eyes");
    }
}
