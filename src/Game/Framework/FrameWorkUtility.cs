public static partial class FrameWorkUtility
{
    /// <summary>
    /// Parses an enumeration member by name, ignoring letter case; a string of decimal digits is
    /// taken as the value itself. Only defined members count: a number no member has, or a
    /// comma-joined list (which the runtime would OR together), throws like any unknown name.
    /// </summary>
    public static T ToEnum<T>(string value) where T : struct, Enum
    {
        if (!string.IsNullOrEmpty(value))
        {
            if (IsDigits(value))
            {
                if (Enum.TryParse<T>(value, out var number) && Enum.IsDefined(number)) return number;
            }
            else
            {
                foreach (var name in EnumNames<T>.All)
                    if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
            }
        }
        throw new ArgumentException($"'{value}' is not a {typeof(T).Name} value.", nameof(value));
    }

    private static bool IsDigits(string s)
    {
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static class EnumNames<T> where T : struct, Enum
    {
        public static readonly string[] All = Enum.GetNames<T>();
    }
}
