/*
 * Builds a FigureDesign from a CharacterDesign without drawing anything. Design looks the
 * character's Key up in two fixed tables; where a key is absent, head and headwear come from
 * Fallback and the prop from PropFor. StableHash feeds both Fallback and the record's Seed, which
 * nudges eye size and spacing, so one key gives the same figure in each run. The class holds no
 * changing state, so its methods can be called in any order.
 */
using Content.Cast.Looks;
using Content.Catalogue;

namespace Content.Cast.Figures;

/// <summary>
/// Turns a catalogue character into a figure: head shape and headwear by its name, prop by its
/// part in the song, eyes and outfit by its theme. Unknown names still get a distinct figure.
/// </summary>
public static class FigureDesigner
{
    /// <summary>
    /// Keys match by exact case, so renaming a character in the catalogue without renaming it here
    /// sends it to Fallback and changes its shape.
    /// </summary>
    private static readonly Dictionary<string, (HeadShape head, Headwear wear)> Looks = new()
    {
        ["Red"] = (HeadShape.Round, Headwear.Headband),
        ["Blue"] = (HeadShape.Wide, Headwear.Cap),
        ["Green"] = (HeadShape.Pear, Headwear.Sprout),
        ["Yellow"] = (HeadShape.Drop, Headwear.Tuft),
        ["Orange"] = (HeadShape.Round, Headwear.LeafStem),
        ["Mint"] = (HeadShape.Tall, Headwear.Beret),
        ["Pink"] = (HeadShape.Round, Headwear.Bow),
        ["Sun"] = (HeadShape.Round, Headwear.SunRays),
        ["Hat"] = (HeadShape.Boxy, Headwear.TopHat),
        ["Pin"] = (HeadShape.Drop, Headwear.PartyHat),
        ["Brown"] = (HeadShape.Round, Headwear.BearEars),
        ["Navi"] = (HeadShape.Wide, Headwear.SailorCap),
        ["Purple"] = (HeadShape.Tall, Headwear.Beanie),
        ["Grey"] = (HeadShape.Round, Headwear.CatEars),
        ["White"] = (HeadShape.Wide, Headwear.CloudPuff),
        ["Tree"] = (HeadShape.Pear, Headwear.Foliage),
        ["Pc"] = (HeadShape.Monitor, Headwear.Headset),
        ["Robot"] = (HeadShape.Boxy, Headwear.Antenna),
        ["UFO"] = (HeadShape.Round, Headwear.Saucer),
        ["H_Red"] = (HeadShape.Round, Headwear.DevilHorns),
        ["H_Purple"] = (HeadShape.Tall, Headwear.VampireHair),
        ["H_Green"] = (HeadShape.Boxy, Headwear.Bolts),
        ["H_Grey"] = (HeadShape.Round, Headwear.WolfEars),
        ["H_Brown"] = (HeadShape.Round, Headwear.Bandage),
        ["H_Tree"] = (HeadShape.Pear, Headwear.Antlers),
        ["H_White"] = (HeadShape.Ghost, Headwear.None),
        ["H_Pink"] = (HeadShape.Round, Headwear.SkullBow),
        ["H_Hat"] = (HeadShape.Drop, Headwear.WitchHat),
        ["H_Pin"] = (HeadShape.Round, Headwear.Pins),
        ["H_Robot"] = (HeadShape.Boxy, Headwear.Antenna),
        ["H_Navi"] = (HeadShape.Wide, Headwear.CaptainCap),
        ["H_Blue"] = (HeadShape.Round, Headwear.Dome),
        ["H_Yellow"] = (HeadShape.Drop, Headwear.StarAntennae),
        ["H_Orange"] = (HeadShape.Round, Headwear.PlanetRing),
        ["H_Mint"] = (HeadShape.Tall, Headwear.Bobbles),
        ["H_Sun"] = (HeadShape.Round, Headwear.SunRays),
        ["H_Pc"] = (HeadShape.Monitor, Headwear.None),
        ["H_UFO"] = (HeadShape.Round, Headwear.Saucer),
    };

    // Several singers or players share a part in a theme; each gets its own instrument.
    private static readonly Dictionary<string, Prop> Props = new()
    {
        ["Yellow"] = Prop.Microphone, ["Pink"] = Prop.Megaphone, ["Hat"] = Prop.StandMic,
        ["Grey"] = Prop.Microphone, ["Pc"] = Prop.None,
        ["H_Grey"] = Prop.Microphone, ["H_White"] = Prop.None, ["H_Hat"] = Prop.StandMic,
        ["H_Yellow"] = Prop.Microphone, ["H_Sun"] = Prop.Megaphone,
        ["Mint"] = Prop.Xylophone, ["Sun"] = Prop.Flute, ["Tree"] = Prop.Xylophone, ["Robot"] = Prop.Flute,
        ["H_Tree"] = Prop.Xylophone, ["H_Pink"] = Prop.Theremin, ["H_Mint"] = Prop.Xylophone, ["H_Pc"] = Prop.Keytar,
    };

    public static FigureDesign Design(CharacterDesign c)
    {
        var look = ThemeLook.Of(c.Theme);
        var (head, wear) = Looks.TryGetValue(c.Key, out var l) ? l : Fallback(c);
        // An entry of Prop.None differs from no entry: Pc is listed with None, so the lookup
        // succeeds and the role is not asked for an instrument.
        var prop = Props.TryGetValue(c.Key, out var p) ? p : PropFor(c.Role);
        if (wear == Headwear.Headset && prop != Prop.None) prop = Prop.None;
        // Monitor is tested first, so the head shape outranks the key. HeadPainter.Paint later
        // reads Visor to decide on rivets.
        var face = head == HeadShape.Monitor ? FaceKind.Screen
            : c.Key is "Robot" or "H_Robot" ? FaceKind.Visor : FaceKind.Normal;
        int eyes = c.Key switch { "H_Mint" => 3, "H_UFO" => 1, "UFO" => 1, _ => 2 };
        // Seed is a property of the record, so the record is built with neutral eyes first and
        // then copied with the real values.
        var design = new FigureDesign(c, look, head, wear, prop, face, eyes, 1f, 1f);
        int seed = design.Seed;
        // Scale runs from 0.9 to 1.1 and spacing from 0.9 to 1.08, taken from different digits of
        // the seed. UFO hashes to 590381: 590381 % 5 = 1 gives scale 0.95, and 118076 % 4 = 0
        // gives spacing 0.9.
        return design with
        {
            EyeScale = 0.9f + (seed % 5) * 0.05f,
            EyeSpacing = 0.9f + (seed / 5 % 4) * 0.06f,
        };
    }

    public static Prop PropFor(CharacterRole role) => role switch
    {
        CharacterRole.Beat => Prop.Drum,
        CharacterRole.Percussion => Prop.Maracas,
        CharacterRole.Bass => Prop.BassGuitar,
        CharacterRole.Chords => Prop.Keyboard,
        CharacterRole.Melody => Prop.Trumpet,
        CharacterRole.Voice => Prop.Microphone,
        CharacterRole.Effect => Prop.Wand,
        _ => Prop.None,
    };

    /// <summary>
    /// string.GetHashCode is randomised per process in .NET, so using it here would change the
    /// figures from run to run.
    /// </summary>
    public static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char ch in s) h = h * 31 + ch;
            // The sum may wrap to a negative number; clearing the sign bit keeps later remainders
            // usable as array indexes.
            return h & 0x7FFFFFFF;
        }
    }

    private static (HeadShape, Headwear) Fallback(CharacterDesign c)
    {
        int h = StableHash(c.Key) % 1000;
        var shapes = new[] { HeadShape.Round, HeadShape.Wide, HeadShape.Tall, HeadShape.Pear, HeadShape.Drop };
        var wears = new[] { Headwear.Cap, Headwear.Bow, Headwear.Beanie, Headwear.Sprout, Headwear.PartyHat, Headwear.Antenna };
        // Dividing by 7 keeps the headwear from simply following the shape. Key "A" hashes to 592:
        // 592 % 5 = 2 gives Tall, and 84 % 6 = 0 gives Cap.
        return (shapes[h % shapes.Length], wears[h / 7 % wears.Length]);
    }
}
