/*
 * Turns a catalogue character into a design, paints that design's parts into an atlas of its own,
 * and hands the resulting sprites to the rig with the timing of both verses.
 */
using Content.Cast.Figures;
using Content.Cast.Painting;
using Content.Catalogue;
using Engine.Animation;

namespace Content.Cast;

/// <summary>Paints one character's parts into an atlas and rigs them.</summary>
public static class FigureBuilder
{
    public static (FigureDesign design, SkeletonAsset skeleton) Build(CharacterDesign character, float verseSeconds)
    {
        var design = FigureDesigner.Design(character);
        var parts = FigureParts.Of(design);
        var atlas = new SpriteAtlas("cast/" + character.Key);
        // All parts go in before the atlas is built, because the rig is given only the sprites
        // that this one build returns.
        foreach (var p in parts.Values) p.AddTo(atlas, PaintedPart.FigureDensity);
        var sprites = atlas.Build();
        return (design, FigureRig.Build(design, parts, sprites, verseSeconds, VerseTiming.Read(character.Verse1), VerseTiming.Read(character.Verse2)));
    }
}
