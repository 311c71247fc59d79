namespace Content.Cast.Looks;

/// <summary>What the body below the head wears; the strongest sign of which theme a character is from.</summary>
public enum OutfitStyle
{
    /// <summary>Bare body with a lighter belly.</summary>
    Belly,
    /// <summary>A hoodie with pocket and strings, hood behind the head.</summary>
    Hoodie,
    /// <summary>A dark tattered cloak with a high collar.</summary>
    Cloak,
    /// <summary>A space suit with a lit chest panel.</summary>
    Suit,
}
