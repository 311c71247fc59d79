/*
 * Collects the parts of one figure under the names FigureRig.Build looks up; the painters run in a
 * fixed order, and a later part with a name already taken replaces the earlier one.
 */
using Content.Cast.Painting;

namespace Content.Cast.Figures;

/// <summary>Every part one character is painted from, by name.</summary>
public static class FigureParts
{
    public static IReadOnlyDictionary<string, PaintedPart> Of(FigureDesign d)
    {
        var parts = new Dictionary<string, PaintedPart>();
        void Add(IEnumerable<PaintedPart> pieces)
        {
            foreach (var s in pieces) parts[s.Name] = s;
        }
        parts["head"] = HeadPainter.Part(d);
        Add(FacePainter.Parts(d));
        Add(HeadwearPainter.Parts(d));
        Add(OutfitPainter.Parts(d));
        Add(PropPainter.Parts(d));
        return parts;
    }
}
