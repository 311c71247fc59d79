/*
 * Appends JSON string and number tokens to a StringBuilder that the caller passes in, so a
 * document grows in one buffer. Strings are copied character by character, with escapes only where
 * JSON or UTF-8 needs them, and null becomes an empty string. Numbers are formatted with the
 * invariant culture, so a locale's decimal comma cannot get into the text.
 */
using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>Compact JSON writing shared by the serialiser and the preferences file.</summary>
internal static class JsonText
{
    private const string Hex = "0123456789abcdef";

    public static void WriteString(StringBuilder sb, string? value)
    {
        sb.Append('"');
        if (value is not null)
        {
            for (int i = 0; i < value.Length; i++)
            {
                char c = value[i];
                switch (c)
                {
                    case '"': sb.Append("\\\""); break;
                    case '\\': sb.Append("\\\\"); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    case '\b': sb.Append("\\b"); break;
                    case '\f': sb.Append("\\f"); break;
                    default:
                        if (c < 0x20) AppendEscape(sb, c);
                        else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                        {
                            // Both halves go out together, and the increment keeps the low half
                            // from being seen again as a lone surrogate.
                            sb.Append(c).Append(value[++i]);
                        }
                        // A lone surrogate has no UTF-8 form; writing it raw would corrupt the file.
                        else if (char.IsSurrogate(c)) AppendEscape(sb, '\uFFFD');
                        else sb.Append(c);
                        break;
                }
            }
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c)
    {
        sb.Append("\\u")
          .Append(Hex[(c >> 12) & 0xF]).Append(Hex[(c >> 8) & 0xF])
          .Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
    }

    /// <summary>
    /// JSON has no number token for NaN or the infinities, so they go out as quoted words, which
    /// JsonUtility.ReadValue turns back into numbers.
    /// </summary>
    public static void WriteFloat(StringBuilder sb, double value, bool single)
    {
        if (double.IsNaN(value)) { sb.Append("\"NaN\""); return; }
        if (double.IsPositiveInfinity(value)) { sb.Append("\"Infinity\""); return; }
        if (double.IsNegativeInfinity(value)) { sb.Append("\"-Infinity\""); return; }
        // Narrowing first keeps a float short: 0.1f prints as 0.1, while its widened double would
        // print 0.10000000149011612.
        sb.Append(single
            ? ((float)value).ToString("R", CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture));
    }
}
