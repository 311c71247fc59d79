namespace Sdks.Ads;

/// <summary>The shapes the two networks' account settings take; anything else is refused at start.</summary>
public static class AdUnitForms
{
    public const int MediationKeyLength = 86;
    public const int MediationUnitLength = 16;
    public const int PublisherDigits = 16;
    public const int UnitNumberDigits = 10;
    private const string PublisherPrefix = "pub-";

    /// <summary>86 characters of letters, digits, '-' and '_'.</summary>
    public static bool IsMediationKey(string? s)
    {
        if (s is null || s.Length != MediationKeyLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>16 lower-case hexadecimal digits.</summary>
    public static bool IsMediationUnit(string? s)
    {
        if (s is null || s.Length != MediationUnitLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>The publisher identifier ("pub-" and 16 digits), a slash and a 10-digit unit number.</summary>
    public static bool IsSecondaryUnit(string? s)
    {
        if (s is null || s.Length != PublisherPrefix.Length + PublisherDigits + 1 + UnitNumberDigits) return false;
        if (!s.StartsWith(PublisherPrefix, StringComparison.Ordinal)) return false;
        int slash = PublisherPrefix.Length + PublisherDigits;
        if (s[slash] != '/') return false;
        for (int i = PublisherPrefix.Length; i < s.Length; i++)
            if (i != slash && !char.IsAsciiDigit(s[i])) return false;
        return true;
    }
}
