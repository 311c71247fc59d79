namespace Content.Cast.Figures;

public enum FaceKind
{
    /// <summary>Painted eyes and mouth on the head.</summary>
    Normal,
    /// <summary>Glowing pixel face on a screen.</summary>
    Screen,
    /// <summary>One lit visor band for eyes.</summary>
    Visor,
}
