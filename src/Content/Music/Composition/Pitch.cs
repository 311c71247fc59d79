/*
 * Turns a note name into a MIDI number by reading a letter, any accidentals and then the octave.
 */
namespace Content.Music.Composition;

internal static class Pitch
{
    /// <summary>"C4" → 60, "F#2" → 42, "Bb3" → 58.</summary>
    public static int Parse(string name)
    {
        if (name.Length < 2) throw new FormatException($"Bad note '{name}'.");
        // Only this first letter ignores case; a later 'b' must be lower case, since it means
        // flat.
        var pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note '{name}'."),
        };
        var i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        var octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        // pc may fall outside 0 to 11: Cb4 gives 60 - 1 = 59, the same as B3.
        return 12 * (octave + 1) + pc;
    }
}
