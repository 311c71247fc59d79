/*
 * Checks the painted figures against the catalogue, the theme music and the verse notation they
 * are built from. All tests read one library, built once by the class fixture because painting is
 * slow. Some compare finished art and durations with the catalogue and the themes; others sample
 * animations into a SkeletonPose at chosen times and compare bones and attachments with the setup
 * pose or with the notes. Sampling follows a fixed order: reset the pose, apply the animation at a
 * time, then read it.
 */
using System.Numerics;
using Content.Cast;
using Content.Cast.Figures;
using Content.Cast.Idle;
using Content.Catalogue;
using Engine.Animation;

namespace Game.Tests.Cast;

/// <summary>Painting the whole cast takes a moment; the tests share one library.</summary>
public sealed class CastLibraryFixture
{
    public CastLibrary Library { get; } = CastLibrary.Build();
}

/// <summary>The painted cast as the game uses it: complete, seamless from verse to verse, and in time with its notes.</summary>
public class CastLibraryTests : IClassFixture<CastLibraryFixture>
{
    private readonly CastLibrary _lib;

    /// <summary>
    /// xUnit creates this class anew for each test but passes in the same fixture, so a test must
    /// leave the library as it found it.
    /// </summary>
    public CastLibraryTests(CastLibraryFixture f) => _lib = f.Library;

    [Fact]
    public void Every_catalogue_record_gets_a_figure_a_still_and_two_icons()
    {
        var config = CatalogueBuilder.BuildCharacters();
        // Fill puts the art into the records of this freshly built catalogue, so it has to run
        // before they are read.
        _lib.Fill(config);
        foreach (var r in config.Characters)
        {
            Assert.NotNull(r.SkeletonData);
            Assert.NotNull(r.StandBySprite);
            Assert.NotNull(r.IconActive);
            Assert.NotNull(r.IconDisable);
            Assert.NotSame(r.IconActive!.texture, r.IconDisable!.texture);
            // Both verses must last exactly one cycle of the theme's music, otherwise the figure
            // would drift from the loop or stop before it.
            float cycle = ThemeMusicDesign.Of(r.Theme).CycleTime;
            foreach (var name in new[] { "Sound_1", "Sound_2" })
                Assert.Equal(cycle, r.SkeletonData!.FindAnimation(name)!.Duration, 4);
            // the still covers the figure's frame, feet on the same spot
            Assert.Equal(FigureRig.Frame.width, r.StandBySprite!.rect.width);
            Assert.Equal(FigureRig.Frame.height, r.StandBySprite.rect.height);
            // The pivot is a fraction of the height, measured from the bottom edge, while the
            // frame is given relative to the feet. A frame starting at y = -20 with a height of
            // 200 would need a pivot of 0.1.
            Assert.Equal(-FigureRig.Frame.y / FigureRig.Frame.height, r.StandBySprite.pivot.Y, 4);
        }
    }

    [Fact]
    public void Characters_of_a_theme_differ_in_colour_and_headwear_or_head()
    {
        foreach (var theme in ThemeMusicDesign.All.Select(m => m.Theme))
        {
            var cast = _lib.OfTheme(theme).Select(a => a.Figure).ToList();
            // Equal counts before and after Distinct mean that no two share a colour. For headwear
            // and head the pair is compared, so two characters may share one of them but not both.
            Assert.Equal(cast.Count, cast.Select(f => f.Character.Colour).Distinct().Count());
            Assert.Equal(cast.Count, cast.Select(f => (f.Headwear, f.Head)).Distinct().Count());
        }
    }

    [Fact]
    public void Every_animation_starts_and_ends_at_rest_so_verses_hand_over_without_a_jump()
    {
        var assets = _lib.All.Select(a => a.Skeleton).Concat(new[] { _lib.IdleFigure(ThemeEnum.Theme1), _lib.Speaker });
        foreach (var asset in assets)
        {
            // Never has an animation applied, so it stays the setup pose that the samples are
            // measured against.
            var rest = new SkeletonPose(asset);
            var pose = new SkeletonPose(asset);
            foreach (var anim in asset.Animations)
            {
                // Checks both ends. Looping is off so that the time equal to the duration samples
                // the last key; wrapped to the start it would only repeat the check at 0.
                foreach (var t in new[] { 0f, anim.Duration })
                {
                    // Clears the previous sample first, since a bone this animation has no keys
                    // for would otherwise keep its old position.
                    pose.SetToSetupPose();
                    pose.Apply(anim, t, loop: false);
                    for (int b = 0; b < asset.Bones.Count; b++)
                    {
                        Assert.True(Near(rest.BonePosition(b), pose.BonePosition(b)) && Near(rest.BoneScale(b), pose.BoneScale(b))
                            && MathF.Abs(rest.BoneRotation(b) - pose.BoneRotation(b)) < 1e-3f,
                            $"{asset.Name} {anim.Name} at {t}s: bone {asset.Bones[b].Name} is off rest");
                    }
                    // Attachments have no tolerance: the slot must show the very same one as at
                    // rest, or the picture would flick at the handover.
                    for (int s = 0; s < asset.Slots.Count; s++)
                        Assert.True(rest.SlotAttachment(s) == pose.SlotAttachment(s), $"{asset.Name} {anim.Name} at {t}s: slot {asset.Slots[s].Name}");
                }
            }
        }
    }

    [Fact]
    public void Drummers_strike_on_their_hits_and_singers_open_up_on_their_notes()
    {
        // Counts the notes really compared, so the test cannot pass just because the filters below
        // let nothing through.
        int checkedEvents = 0;
        foreach (var a in _lib.All)
        {
            // The prop decides before the role: a voice that holds a drum or xylophone would be
            // checked as a drummer.
            var drums = a.Figure.Prop is Prop.Drum or Prop.Xylophone;
            var singer = a.Design.Role == CharacterRole.Voice;
            if (!drums && !singer) continue;
            for (int verse = 1; verse <= 2; verse++)
            {
                var timing = VerseTiming.Read(verse == 1 ? a.Design.Verse1 : a.Design.Verse2);
                Assert.NotNull(timing);
                var anim = a.Skeleton.FindAnimation(verse == 1 ? "Sound_1" : "Sound_2")!;
                var pose = new SkeletonPose(a.Skeleton);
                // Leaves out notes in the last 0.05 s, where the animation is already on its way
                // back to the rest pose it must end in.
                var events = timing!.Events.Where(e => e.Time < anim.Duration - 0.05f).ToList();
                for (int i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    pose.SetToSetupPose();
                    if (drums)
                    {
                        // hands take turns; the striking stick points down on the hit
                        // a strike on the downbeat lands a frame in, so the verse still starts at rest
                        pose.Apply(anim, MathF.Max(e.Time, Motion.Edge), loop: false);
                        var stick = a.Skeleton.FindBone(i % 2 == 0 ? "stick_l" : "stick_r")!;
                        // Takes away the stick's setup rotation, so only the turn made by the
                        // animation is left: -16 degrees for the left stick on even hits, 16 for
                        // the right one on odd hits.
                        float turn = pose.BoneRotation(stick.Index) - stick.Rotation;
                        Assert.Equal(i % 2 == 0 ? -16f : 16f, turn, 1);
                    }
                    else
                    {
                        // Samples 0.01 s after the note begins, so that the mouth shown is the one
                        // for this note and not the one before it.
                        pose.Apply(anim, MathF.Max(e.Time, Motion.Edge) + 0.01f, loop: false);
                        var mouth = pose.SlotAttachment(a.Skeleton.FindSlot("mouth")!.Index)!.Name;
                        // A syllable made up only of m, n and h trims to nothing and counts as a
                        // hum with the mouth closed: "mmh" is one, "nah" keeps its "a" and must
                        // open. A note without a syllable must open too.
                        bool hum = e.Syllable is { } syl && syl.Trim('m', 'n', 'h').Length == 0;
                        Assert.True(hum ? mouth == "mouth" : mouth != "mouth", $"{a.Design.Key} verse {verse} note at {e.Time:0.00}s shows {mouth}");
                    }
                    checkedEvents++;
                }
            }
        }
        Assert.True(checkedEvents > 100);
    }

    [Fact]
    public void The_stand_in_has_its_breathing_and_all_eight_fidgets_and_the_speaker_plays_and_idles()
    {
        foreach (var theme in ThemeMusicDesign.All.Select(m => m.Theme))
        {
            var idle = _lib.IdleFigure(theme);
            Assert.NotNull(idle.FindAnimation("idle"));
            foreach (var name in IdleFigureBuilder.Fidgets)
                Assert.InRange(idle.FindAnimation(name)!.Duration, 0.3f, 3f);
        }
        Assert.NotNull(_lib.Speaker.FindAnimation("Play"));
        Assert.NotNull(_lib.Speaker.FindAnimation("Idle"));
    }

    /// <summary>
    /// Allows a distance of 0.001, enough for float rounding in sampled keys but too small to be
    /// seen.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
}
