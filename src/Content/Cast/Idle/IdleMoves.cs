/*
 * Writes the breathing loop and the fidgets into a skeleton builder as timed keys on bones and
 * slots. Compose holds the whole choreography; Eyes and Mouth add the face swaps that accompany a
 * movement and put the normal face back afterwards. Times are in seconds from the start of each
 * animation, and the rest values are 0 for turns and moves and 1 for scales. The bones and slots
 * named here are those IdleFigureBuilder.Build sets up, and it calls Compose before finishing the
 * skeleton.
 */
using Engine.Animation;

namespace Content.Cast.Idle;

/// <summary>The idle figure's breathing loop and its eight fidgets; every fidget starts and ends at rest.</summary>
internal static class IdleMoves
{
    public static void Compose(SkeletonBuilder b)
    {
        // The keys at 0 and 2.4 hold the same values, so the loop joins without a jump; the
        // fullest breath falls halfway, at 1.2. The arms turn by opposite signs because they
        // mirror each other: negative lifts the left one outward, positive the right.
        b.Animation("idle", 2.4f)
            .Scale("body", 0f, 1f, 1f, KeyEase.InOutSine).Scale("body", 1.2f, 1.02f, 1.035f, KeyEase.InOutSine).Scale("body", 2.4f, 1f, 1f)
            .Rotate("arm_l", 0f, 0f, KeyEase.InOutSine).Rotate("arm_l", 1.2f, -5f, KeyEase.InOutSine).Rotate("arm_l", 2.4f, 0f)
            .Rotate("arm_r", 0f, 0f, KeyEase.InOutSine).Rotate("arm_r", 1.2f, 5f, KeyEase.InOutSine).Rotate("arm_r", 2.4f, 0f);

        // blink, twice
        Eyes(b.Animation("idle_1", 0.7f), (0.1f, 0.22f, "eyes_shut"), (0.36f, 0.48f, "eyes_shut"));

        // look around
        b.Animation("idle_2", 2.2f)
            .Move("look", 0f, 0, 0, KeyEase.OutQuad).Move("look", 0.3f, -9, 1).Move("look", 0.9f, -9, 1, KeyEase.InOutSine)
            .Move("look", 1.2f, 9, 1).Move("look", 1.8f, 9, 1, KeyEase.InOutSine).Move("look", 2.1f, 0, 0).Move("look", 2.2f, 0, 0)
            .Rotate("face", 0f, 0, KeyEase.InOutSine).Rotate("face", 0.4f, 6).Rotate("face", 0.9f, 6, KeyEase.InOutSine)
            .Rotate("face", 1.3f, -6).Rotate("face", 1.8f, -6, KeyEase.InOutSine).Rotate("face", 2.2f, 0);

        // stretch
        var s = b.Animation("idle_3", 1.8f)
            .Rotate("arm_l", 0f, 0, KeyEase.OutBack).Rotate("arm_l", 0.5f, -128).Rotate("arm_l", 1.2f, -132, KeyEase.InOutSine).Rotate("arm_l", 1.7f, 0)
            .Rotate("arm_r", 0f, 0, KeyEase.OutBack).Rotate("arm_r", 0.5f, 128).Rotate("arm_r", 1.2f, 132, KeyEase.InOutSine).Rotate("arm_r", 1.7f, 0)
            .Scale("body", 0f, 1, 1, KeyEase.OutQuad).Scale("body", 0.5f, 0.94f, 1.1f).Scale("body", 1.2f, 0.93f, 1.12f, KeyEase.InOutSine).Scale("body", 1.7f, 1, 1);
        // The eyes close after the arms have begun to rise and open at 1.3, while they are coming
        // down, which ends at 1.7.
        Eyes(s, (0.3f, 1.3f, "eyes_shut"));
        Mouth(s, (0.35f, 1.2f, "mouth_o"));

        // hop
        b.Animation("idle_4", 1.0f)
            .Scale("body", 0f, 1, 1, KeyEase.OutQuad).Scale("body", 0.15f, 1.1f, 0.88f, KeyEase.OutQuad).Scale("body", 0.3f, 0.94f, 1.08f)
            .Scale("body", 0.6f, 1f, 1f, KeyEase.OutQuad).Scale("body", 0.72f, 1.08f, 0.9f, KeyEase.OutQuad).Scale("body", 0.9f, 1, 1)
            .Move("hop", 0f, 0, 0).Move("hop", 0.15f, 0, 0, KeyEase.OutQuad).Move("hop", 0.42f, 0, 38, KeyEase.InQuad).Move("hop", 0.66f, 0, 0)
            .Scale("shadow", 0f, 1, 1).Scale("shadow", 0.15f, 1, 1, KeyEase.OutQuad).Scale("shadow", 0.42f, 0.6f, 0.6f, KeyEase.InQuad).Scale("shadow", 0.66f, 1, 1)
            .Rotate("arm_l", 0.15f, 0, KeyEase.OutQuad).Rotate("arm_l", 0.42f, -60, KeyEase.InQuad).Rotate("arm_l", 0.7f, 0)
            .Rotate("arm_r", 0.15f, 0, KeyEase.OutQuad).Rotate("arm_r", 0.42f, 60, KeyEase.InQuad).Rotate("arm_r", 0.7f, 0);

        // yawn, a hand to the mouth
        var y = b.Animation("idle_5", 1.9f)
            .Rotate("arm_r", 0f, 0, KeyEase.InOutSine).Rotate("arm_r", 0.5f, 118).Rotate("arm_r", 1.3f, 118, KeyEase.InOutSine).Rotate("arm_r", 1.8f, 0)
            .Scale("body", 0f, 1, 1, KeyEase.InOutSine).Scale("body", 0.7f, 0.97f, 1.06f, KeyEase.InOutSine).Scale("body", 1.6f, 1, 1)
            .Rotate("face", 0f, 0, KeyEase.InOutSine).Rotate("face", 0.7f, 8, KeyEase.InOutSine).Rotate("face", 1.6f, 0);
        // The eyes close just before the mouth opens at 0.35 and reopen just after it shuts at
        // 1.4, so the yawn sits inside the closed-eye span.
        Eyes(y, (0.3f, 1.5f, "eyes_shut"));
        Mouth(y, (0.35f, 1.4f, "mouth_yawn"));

        // wave hello
        var w = b.Animation("idle_6", 1.6f).Rotate("arm_r", 0f, 0, KeyEase.OutQuad).Rotate("arm_r", 0.3f, 140);
        // Three swings between 115 and 150 degrees, 0.3 seconds apart: keys at 0.45 and 0.6, then
        // 0.75 and 0.9, then 1.05 and 1.2. The last leaves 0.4 seconds for the arm to drop by 1.6.
        for (int i = 0; i < 3; i++) w.Rotate("arm_r", 0.45f + i * 0.3f, 115, KeyEase.InOutSine).Rotate("arm_r", 0.6f + i * 0.3f, 150, KeyEase.InOutSine);
        w.Rotate("arm_r", 1.6f, 0).Rotate("face", 0f, 0, KeyEase.InOutSine).Rotate("face", 0.4f, -6, KeyEase.InOutSine).Rotate("face", 1.4f, -6).Rotate("face", 1.6f, 0);
        Eyes(w, (0.25f, 1.4f, "eyes_happy"));
        Mouth(w, (0.3f, 1.3f, "mouth_o"));

        // shake it off
        var k = b.Animation("idle_7", 1.2f).Rotate("body", 0f, 0);
        // Six keys from 0.15 to 0.80, alternating 9 and -9 degrees. The count is even, so the last
        // is -9, and the next line brings the body upright from there at 1.05.
        for (int i = 0; i < 6; i++) k.Rotate("body", 0.15f + i * 0.13f, i % 2 == 0 ? 9 : -9, KeyEase.InOutSine);
        k.Rotate("body", 1.05f, 0);
        Eyes(k, (0.1f, 1.0f, "eyes_shut"));

        // a little dance
        var d = b.Animation("idle_8", 1.6f).Move("hop", 0f, 0, 0, KeyEase.InOutSine);
        for (int i = 0; i < 4; i++)
        {
            // Beats fall at 0.2, 0.55, 0.9 and 1.25. Each lands 0.17 later, inside the 0.35 step,
            // so the last landing is at 1.42 and leaves time to return to rest by 1.6. More beats
            // or a longer step would need a longer animation.
            float t = 0.2f + i * 0.35f;
            d.Move("hop", t, i % 2 == 0 ? -12 : 12, 8, KeyEase.OutQuad).Move("hop", t + 0.17f, i % 2 == 0 ? -6 : 6, 0, KeyEase.InOutSine);
            d.Rotate("body", t, i % 2 == 0 ? 7 : -7, KeyEase.InOutSine);
            d.Rotate("arm_l", t, i % 2 == 0 ? -70 : -20, KeyEase.InOutSine).Rotate("arm_r", t, i % 2 == 0 ? 20 : 70, KeyEase.InOutSine);
        }
        // Sets the rest pose at both ends for the body and arms, whose tracks got only beat keys
        // in the loop.
        d.Move("hop", 1.6f, 0, 0).Rotate("body", 0f, 0).Rotate("body", 1.6f, 0)
            .Rotate("arm_l", 0f, 0).Rotate("arm_l", 1.6f, 0).Rotate("arm_r", 0f, 0).Rotate("arm_r", 1.6f, 0);
        Eyes(d, (0.15f, 1.45f, "eyes_happy"));
    }

    /// <summary>
    /// Each span shows a drawn-shut eye and empties the pupil slot, since pupils would otherwise
    /// float over the lids; at its end both come back. In the blink, 0.1 to 0.22 closes the eyes
    /// for 0.12 seconds. Spans should be in order, not overlap, and end within the animation, or
    /// the normal eyes are not restored in time.
    /// </summary>
    private static void Eyes(BoneAnimationBuilder a, params (float from, float to, string state)[] spans)
    {
        foreach (var (from, to, state) in spans)
        {
            a.Show("eyes", from, state).Show("pupils", from, null);
            a.Show("eyes", to, "eyes").Show("pupils", to, "pupils");
        }
    }

    /// <summary>
    /// Same scheme for the mouth slot alone: the end of each span returns to "mouth", the resting
    /// part.
    /// </summary>
    private static void Mouth(BoneAnimationBuilder a, params (float from, float to, string state)[] spans)
    {
        foreach (var (from, to, state) in spans) a.Show("mouth", from, state).Show("mouth", to, "mouth");
    }
}
