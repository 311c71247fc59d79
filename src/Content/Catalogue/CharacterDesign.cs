namespace Content.Catalogue;

/// <summary>
/// Design of one catalogue character: who it is (key, role, colour) and which clips it sings.
/// The music is synthesised from it and its figure painted from it.
/// </summary>
/// <param name="Key">Base name shared by its clips, e.g. "Blue" or "H_Blue".</param>
/// <param name="Colour">Main body colour, 0xRRGGBB.</param>
public sealed record CharacterDesign(
    int Index,
    ThemeEnum Theme,
    string Key,
    CharacterRole Role,
    uint Colour,
    bool IsLock,
    string Verse1,
    string Verse2);
