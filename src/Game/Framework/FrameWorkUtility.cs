public static partial class FrameWorkUtility
{
    /// <summary>
    /// Parses an enumeration member by name, ignoring letter case; a string of decimal digits is
    /// taken as the value itself. Throws when nothing matches, as the catalogue never holds such names.
    /// </summary>
    public static T ToEnum<T>(string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);
}
