using System.Text;

namespace Engine.Platform;

/// <summary>Base64 (standard alphabet, padded, one line) and strict UTF-8.</summary>
public static class TextCodec
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Lone surrogates become replacement characters rather than failing.</summary>
    public static byte[] Utf8Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>False for bytes that are not UTF-8, so damaged data is not silently turned into replacement characters.</summary>
    public static bool TryUtf8String(ReadOnlySpan<byte> bytes, out string text)
    {
        try
        {
            text = s_strictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    public static string ToBase64(byte[] bytes) => Convert.ToBase64String(bytes);

    public static bool TryFromBase64(string text, out byte[] bytes)
    {
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        if (Convert.TryFromBase64String(text, buffer, out int written))
        {
            bytes = written == buffer.Length ? buffer : buffer.AsSpan(0, written).ToArray();
            return true;
        }
        bytes = [];
        return false;
    }
}
