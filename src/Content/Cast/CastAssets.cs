using Content.Cast.Figures;
using Content.Catalogue;
using Engine.Animation;
using Engine.Graphics;

namespace Content.Cast;

/// <summary>Everything painted for one catalogue character.</summary>
public sealed record CastAssets(
    CharacterDesign Design,
    FigureDesign Figure,
    SkeletonAsset Skeleton,
    Sprite StandBy,
    Sprite IconActive,
    Sprite IconDisable);
