namespace Content.Cast.Looks;

/// <summary>How a theme's characters look out of their faces.</summary>
public enum EyeStyle
{
    /// <summary>Big round eyes with sparkles.</summary>
    Sparkly,
    /// <summary>Heavy lids, relaxed.</summary>
    Sleepy,
    /// <summary>Dark sockets with glowing irises.</summary>
    Glowing,
    /// <summary>Large glossy black eyes.</summary>
    Alien,
}
