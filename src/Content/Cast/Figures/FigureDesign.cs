using Content.Cast.Looks;
using Content.Catalogue;
using SkiaSharp;

namespace Content.Cast.Figures;

/// <summary>Everything the painter and the rig need to know about one character.</summary>
public sealed record FigureDesign(
    CharacterDesign Character,
    ThemeLook Look,
    HeadShape Head,
    Headwear Headwear,
    Prop Prop,
    FaceKind Face,
    int EyeCount,
    float EyeScale,
    float EyeSpacing)
{
    public SKColor Colour => Look.Body(Character.Colour);
    public string Key => Character.Key;
    public CharacterRole Role => Character.Role;
    public ThemeEnum Theme => Character.Theme;

    /// <summary>A small number fixed per character, so variations differ between characters but never between runs.</summary>
    public int Seed => FigureDesigner.StableHash(Character.Key);
}
