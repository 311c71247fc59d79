/*
 * Holds a fixed cast table and a rule that turns a theme into a verse length in seconds. The two
 * have the types that CastLibrary.Build takes as its arguments: a list of designs, and a function
 * it calls with each design's theme while painting. The table is built once, on first use of the
 * class, and the function keeps no state, so parallel painting jobs can read both without any
 * order of calls.
 */
using Content.Catalogue;

namespace Content.Cast;

/// <summary>The characters to paint and the verse length of each theme.</summary>
internal static class CastDesigns
{
    /// <summary>
    /// The leading numbers run from 1 to 38 with no gap or repeat; CastLibrary puts designs in a
    /// dictionary by Index, and ToDictionary throws on a repeated key. Rows are grouped by theme:
    /// 1-10, 11-19, 20-29 and 30-38. In each group the last three rows carry true and the very last
    /// is the Effect character. The two closing names may be equal (Red, Red) or differ (blue1,
    /// blue2). Their spelling and case do not follow from the key, as Sun with sun2 or H_Navi with
    /// H_Navi0 shows, so write them out in full.
    /// </summary>
    public static IReadOnlyList<CharacterDesign> All { get; } = new CharacterDesign[]
    {
        new(1, ThemeEnum.Theme1, "Red", CharacterRole.Beat, 0xE53935, false, "Red", "Red"),
        new(2, ThemeEnum.Theme1, "Blue", CharacterRole.Bass, 0x3B82F6, false, "blue1", "blue2"),
        new(3, ThemeEnum.Theme1, "Green", CharacterRole.Chords, 0x34C759, false, "Green", "Green"),
        new(4, ThemeEnum.Theme1, "Yellow", CharacterRole.Voice, 0xFFD93B, false, "Yellow1", "Yellow2"),
        new(5, ThemeEnum.Theme1, "Orange", CharacterRole.Percussion, 0xFF8C1A, false, "Orange", "Orange"),
        new(6, ThemeEnum.Theme1, "Mint", CharacterRole.Melody, 0x5FE3C0, false, "mint1", "mint2"),
        new(7, ThemeEnum.Theme1, "Pink", CharacterRole.Voice, 0xFF7EB6, false, "Pink1", "Pink2"),
        new(8, ThemeEnum.Theme1, "Sun", CharacterRole.Melody, 0xFFB300, true, "Sun", "sun2"),
        new(9, ThemeEnum.Theme1, "Hat", CharacterRole.Voice, 0x3D3D5C, true, "Hat1", "Hat2"),
        new(10, ThemeEnum.Theme1, "Pin", CharacterRole.Effect, 0x00BCD4, true, "Pin", "Pin"),
        new(11, ThemeEnum.Theme2, "Brown", CharacterRole.Beat, 0x8B5A2B, false, "Brown", "Brown"),
        new(12, ThemeEnum.Theme2, "Navi", CharacterRole.Bass, 0x1F3A93, false, "Navi1", "Navi2"),
        new(13, ThemeEnum.Theme2, "Purple", CharacterRole.Chords, 0x9B59D0, false, "Purple1", "Purple2"),
        new(14, ThemeEnum.Theme2, "Grey", CharacterRole.Voice, 0x9CA3AF, false, "Grey1", "Grey2"),
        new(15, ThemeEnum.Theme2, "White", CharacterRole.Percussion, 0xF2F2F2, false, "White", "White"),
        new(16, ThemeEnum.Theme2, "Tree", CharacterRole.Melody, 0x2E8B57, false, "Tree1", "Tree2"),
        new(17, ThemeEnum.Theme2, "Pc", CharacterRole.Voice, 0x7FA7C9, true, "Pc1", "Pc2"),
        new(18, ThemeEnum.Theme2, "Robot", CharacterRole.Melody, 0xB0BEC5, true, "robot", "robot"),
        new(19, ThemeEnum.Theme2, "UFO", CharacterRole.Effect, 0x8BE04E, true, "UFO", "UFO"),
        new(20, ThemeEnum.Theme3, "H_Red", CharacterRole.Beat, 0xB71C1C, false, "H_Red", "H_Red"),
        new(21, ThemeEnum.Theme3, "H_Purple", CharacterRole.Bass, 0x6A1B9A, false, "H_Purple1", "H_Purple2"),
        new(22, ThemeEnum.Theme3, "H_Green", CharacterRole.Chords, 0x4CAF50, false, "H_Green", "H_Green"),
        new(23, ThemeEnum.Theme3, "H_Grey", CharacterRole.Voice, 0x8E8E9A, false, "H_Grey1", "H_Grey2"),
        new(24, ThemeEnum.Theme3, "H_Brown", CharacterRole.Percussion, 0x6D4C41, false, "H_Brown", "H_Brown"),
        new(25, ThemeEnum.Theme3, "H_Tree", CharacterRole.Melody, 0x33691E, false, "H_Tree1", "H_Tree2"),
        new(26, ThemeEnum.Theme3, "H_White", CharacterRole.Voice, 0xE8EAF6, false, "H_White1", "H_White2"),
        new(27, ThemeEnum.Theme3, "H_Pink", CharacterRole.Melody, 0xF06292, true, "H_Pink1", "H_Pink2"),
        new(28, ThemeEnum.Theme3, "H_Hat", CharacterRole.Voice, 0x263238, true, "H_Hat1", "H_Hat2"),
        new(29, ThemeEnum.Theme3, "H_Pin", CharacterRole.Effect, 0x26C6DA, true, "H_Pin", "H_Pin"),
        new(30, ThemeEnum.Theme4, "H_Robot", CharacterRole.Beat, 0x90A4AE, false, "H_Robot", "H_Robot"),
        new(31, ThemeEnum.Theme4, "H_Navi", CharacterRole.Bass, 0x283593, false, "H_Navi0", "H_Navi2"),
        new(32, ThemeEnum.Theme4, "H_Blue", CharacterRole.Chords, 0x42A5F5, false, "H_Blue1", "H_Blue2"),
        new(33, ThemeEnum.Theme4, "H_Yellow", CharacterRole.Voice, 0xFFEE58, false, "H_Yellow1", "H_Yellow2"),
        new(34, ThemeEnum.Theme4, "H_Orange", CharacterRole.Percussion, 0xFF7043, false, "H_Orange", "H_Orange"),
        new(35, ThemeEnum.Theme4, "H_Mint", CharacterRole.Melody, 0x64FFDA, false, "H_Mint1", "H_Mint2"),
        new(36, ThemeEnum.Theme4, "H_Sun", CharacterRole.Voice, 0xFFCA28, true, "H_Sun1", "H_Sun2"),
        new(37, ThemeEnum.Theme4, "H_Pc", CharacterRole.Melody, 0x78909C, true, "H_Pc1", "H_Pc2"),
        new(38, ThemeEnum.Theme4, "H_UFO", CharacterRole.Effect, 0x76FF03, true, "H_UFO", "H_UFO"),
    };

    /// <summary>
    /// The choreography spreads eight beats over a verse, so these lengths also set the tempo: 6 s
    /// gives 0.75 s a beat, 4 s gives 0.5 s, and 4.8 s gives 0.6 s. Theme3 is written as eight
    /// beats at 90 a minute, about 5.33 s; the float literals keep 60 / 90 from becoming an integer
    /// division that yields 0. Theme1 and any undefined value take the last arm, so the switch does
    /// not throw.
    /// </summary>
    public static float VerseSeconds(ThemeEnum theme) => theme switch
    {
        ThemeEnum.Theme2 => 6f,
        ThemeEnum.Theme3 => 60f / 90f * 8f,
        ThemeEnum.Theme4 => 4f,
        _ => 4.8f,
    };
}
