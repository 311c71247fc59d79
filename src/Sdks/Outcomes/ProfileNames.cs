/*
 * Converts enum members to snake-case text and back, with parsing and listing both built on the
 * one conversion, so the names listed are exactly those accepted.
 */
using System.Text;

namespace Sdks.Outcomes;

/// <summary>Enumeration members as profiles spell them: snake case, "AppOpen" as "app_open".</summary>
public static class ProfileNames
{
    public static string Of<T>(T value) where T : struct, Enum => Snake(value.ToString());

    /// <summary>
    /// Compares with each member's converted name, case included, so "AppOpen" or "4" fails and
    /// leaves the default value.
    /// </summary>
    public static bool TryParse<T>(string text, out T value) where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
        {
            if (Of(v) != text) continue;
            value = v;
            return true;
        }
        value = default;
        return false;
    }

    public static string List<T>() where T : struct, Enum =>
        string.Join(", ", Enum.GetValues<T>().Select(v => "\"" + Of(v) + "\""));

    private static string Snake(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // Each capital after the first character gets an underscore, so "SDK" would become
            // "s_d_k".
            if (char.IsUpper(c) && i > 0) sb.Append('_');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
