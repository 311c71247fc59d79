/*
 * Turns a FigureDesign and its painted parts into a SkeletonAsset. Build lays down the bones,
 * hangs slots on them for the parts that exist, sets the bounds, lets Choreographer add to the
 * builder and then builds. The arm angles from ArmRest shape both the bones and the props that
 * must cancel the arm's turn. The painters measure y downwards, while the offsets here go upwards.
 */
using Content.Cast.Painting;
using Engine.Animation;
using Engine.Graphics;

namespace Content.Cast.Figures;

/// <summary>
/// The skeleton every character shares: feet on the ground at the origin, hips, a big head with
/// face and headwear, two arms with hands, and the bones its prop needs. Units are the figure's
/// own (the whole figure fits a 300 by 400 frame); y is up.
/// </summary>
public static class FigureRig
{
    /// <summary>The frame every figure and its stand-by picture share, origin at the feet.</summary>
    public static readonly Engine.Core.Rect Frame = new(-150, -20, 300, 420);

    public const float HipsY = 30, HeadY = 92, ShoulderX = 46, ShoulderY = 78, ArmLength = 62;

    /// <summary>
    /// Degrees for the left and right shoulder bones. At 0 an arm hangs straight down, because the
    /// hand bone sits at -ArmLength below the shoulder.
    /// </summary>
    public static (float left, float right) ArmRest(Prop prop) => prop switch
    {
        Prop.Drum => (-60, 60),
        Prop.Maracas => (-140, 140),
        Prop.BassGuitar => (-85, -15),
        Prop.Keyboard => (20, -20),
        Prop.Microphone => (-30, 165),
        Prop.Megaphone => (-30, 120),
        Prop.StandMic => (-20, 38),
        Prop.Trumpet => (-18, 172),
        Prop.Flute => (-18, 150),
        Prop.Wand => (-22, 130),
        Prop.Xylophone => (-60, 60),
        Prop.Theremin => (-25, 100),
        Prop.Keytar => (-85, -15),
        _ => (-16, 16),
    };

    public static SkeletonAsset Build(FigureDesign d, IReadOnlyDictionary<string, PaintedPart> parts, IReadOnlyDictionary<string, Sprite> sprites, float verseSeconds, VerseTiming? verse1 = null, VerseTiming? verse2 = null)
    {
        // Face and wear bones sit ry above the head bone, at the head's centre, so the chin stays
        // at the same height for tall and flat heads. A Round head has ry 82, which puts its
        // centre at 30 + 92 + 82 = 204.
        var (_, ry) = HeadPainter.Extent(d.Head);
        var (armL, armR) = ArmRest(d.Prop);
        var b = new SkeletonBuilder(d.Key)
            .Bone("root", null, 0, 0)
            .Bone("hips", "root", 0, HipsY)
            .Bone("leg_l", "root", -26, 14)
            .Bone("leg_r", "root", 26, 14)
            .Bone("head", "hips", 0, HeadY)
            .Bone("face", "head", 0, ry)
            .Bone("wear", "head", 0, ry)
            .Bone("shoulder_l", "hips", -ShoulderX, ShoulderY, armL)
            .Bone("hand_l", "shoulder_l", 0, -ArmLength)
            .Bone("shoulder_r", "hips", ShoulderX, ShoulderY, armR)
            .Bone("hand_r", "shoulder_r", 0, -ArmLength);
        // The stick's own angle undoes the arm's. With the drum's rest of -60 and 60, the sticks
        // get 60 and 120, for totals of 0 and 180.
        if (d.Prop is Prop.Drum or Prop.Xylophone)
        {
            // Sticks lie level, pointing in over the drum, whatever the arm's turn.
            b.Bone("stick_l", "hand_l", 0, 0, -armL);
            b.Bone("stick_r", "hand_r", 0, 0, 180 - armR);
        }
        var p = new RigPlacer(b, parts, sprites);

        void Slot(string name, string bone, string part, float x = 0, float y = 0, float rotation = 0, float gx = 0, float gy = 0)
        {
            // A missing part adds no slot at all, which lets the one list below serve each kind of
            // prop and headwear.
            if (!p.Has(part)) return;
            b.Slot(name, bone);
            p.Place(name, part, x, y, rotation, gx, gy);
        }

        // The slots are listed from back to front: wear_back precedes the head, and wear_front
        // follows the eyes and mouth. Moving a line changes what covers what.
        Slot("wear_back", "wear", "wear_back");
        Slot("hood", "hips", "hood", 0, HeadY + 18);
        Slot("foot_l", "leg_l", "foot_l");
        Slot("foot_r", "leg_r", "foot_r");
        Slot("torso", "hips", "torso", 0, 45);
        Slot("bass", "hips", "bass", 2, 52, 52);
        Slot("head", "head", "head", 0, ry);
        // One slot holds three alternative pictures. Eyes and mouth skip the Has test, so
        // FacePainter is expected to supply these names.
        b.Slot("eyes", "face");
        p.Place("eyes", "eyes", 0, 6);
        p.Place("eyes", "eyes_shut", 0, 6);
        p.Place("eyes", "eyes_happy", 0, 6);
        b.Slot("mouth", "face");
        p.Place("mouth", "mouth", 0, -38);
        p.Place("mouth", "mouth_o", 0, -38);
        p.Place("mouth", "mouth_wide", 0, -38);
        Slot("wear_front", "wear", "wear_front");
        Slot("stand", "root", "stand", 100, 0, 0, 0, 4);
        Slot("drum", "hips", "drum", 0, 2);
        Slot("xylophone", "hips", "xylophone", 0, 6);
        Slot("keytar", "hips", "keytar", 2, 52, 52);
        Slot("theremin", "root", "theremin", 92, 0, 0, 0, 4);
        Slot("keys", "hips", "keys", 0, 26);
        // ry - 38 from the head bone is the height of the mouth, which hangs 38 below the face
        // bone. Keep the two in step.
        Slot("trumpet", "head", "trumpet", 4, ry - 38, -8);
        Slot("flute", "head", "flute", -4, ry - 34, -6);
        Slot("maraca_l", "hand_l", "maraca_a", 0, 0, 0, 0, 14);
        Slot("maraca_r", "hand_r", "maraca_b", 0, 0, 0, 0, 14);
        Slot("mic", "hand_r", "mic", 0, 0, -140, 0, 20);
        // The angle cancels the arm's turn and leaves 8 degrees: with the arm at 120 it is -112.
        Slot("megaphone", "hand_r", "megaphone", 0, 0, -armR + 8, -8, 22);
        Slot("wand", "hand_r", "wand", 0, 0, 0, 0, 6);
        Slot("arm_l", "shoulder_l", "arm_l");
        Slot("arm_r", "shoulder_r", "arm_r");
        Slot("stick_l", "stick_l", "stick");
        Slot("stick_r", "stick_r", "stick");
        // Only spark_a is tested, so spark_b has to come with it.
        if (p.Has("spark_a"))
        {
            b.Slot("fx", "hand_r");
            p.Place("fx", "spark_a", 0, -76);
            p.Place("fx", "spark_b", 0, -76);
            b.HideAtRest("fx");
        }
        b.SetBounds(Frame);
        // Compose receives the builder after the bones and slots are in place, and must run before
        // Build.
        Choreographer.Compose(b, d, verseSeconds, verse1, verse2);
        return b.Build();
    }
}
