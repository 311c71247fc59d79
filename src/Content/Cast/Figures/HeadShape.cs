/*
 * Names the outlines that HeadPainter sizes and draws; unlisted shapes there become ovals.
 */
namespace Content.Cast.Figures;

public enum HeadShape
{
    Round,
    Wide,
    Tall,
    Boxy,
    Drop,
    Pear,
    Ghost,
    Monitor,
}
