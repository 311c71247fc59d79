/*
 * Turns the fetched bytes into a dictionary of values marked Remote. Parse checks the document's
 * shape and limits, Read converts each property, and the defaults serve only to check kinds; they
 * are not merged in. It is all or nothing: one bad entry throws a RemoteFetchException, so the
 * service keeps what it had.
 */
using System.Text.Json;

namespace Sdks.Services;

/// <summary>
/// A fetched values document: one flat JSON object of numbers, booleans and strings. It is only
/// read: nothing in it is followed or run. A key that has a default must keep the default's kind.
/// </summary>
internal static class RemoteDocument
{
    public const int MaxKeys = 256;
    public const int MaxKeyLength = 100;
    public const int MaxTextLength = 4096;

    public static Dictionary<string, ConfigValue> Parse(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, ConfigValue> defaults)
    {
        JsonDocument doc;
        try
        {
            // Nesting beyond four levels fails here as a JsonException; a shallower nested object
            // or array gets through and is refused by Read.
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw new RemoteFetchException($"the document is not JSON ({e.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteFetchException("the document is not a JSON object");
            var values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Tested before the entry is added, so 256 values pass and one more property
                // throws, even if it repeats a key.
                if (values.Count == MaxKeys) throw new RemoteFetchException($"the document holds more than {MaxKeys} values");
                if (p.Name.Length > MaxKeyLength) throw new RemoteFetchException($"a key is longer than {MaxKeyLength} characters");
                var value = Read(p);
                // Keys without a default may have any kind. With a default of true, a sent 1 fails
                // as "must be true or false, not a number".
                if (defaults.TryGetValue(p.Name, out var d) && !value.SameKindAs(d))
                    throw new RemoteFetchException($"\"{p.Name}\" must be {d.KindName}, not {value.KindName}");
                // A repeated key overwrites the earlier value, so the last one wins and it counts
                // once.
                values[p.Name] = value;
            }
            return values;
        }
    }

    private static ConfigValue Read(JsonProperty p)
    {
        var v = p.Value;
        switch (v.ValueKind)
        {
            // A number too large for a double, such as 1e999, fails this guard and ends in the
            // default case as an error, so no infinity gets into the values.
            case JsonValueKind.Number when v.TryGetDouble(out var d) && double.IsFinite(d):
                return ConfigValue.Number(d, ValueSource.Remote);
            case JsonValueKind.True:
                return ConfigValue.Boolean(true, ValueSource.Remote);
            case JsonValueKind.False:
                return ConfigValue.Boolean(false, ValueSource.Remote);
            case JsonValueKind.String:
                var s = v.GetString()!;
                // The length is that of the decoded string, so an escape such as \n counts as one
                // character.
                if (s.Length > MaxTextLength) throw new RemoteFetchException($"\"{p.Name}\" is longer than {MaxTextLength} characters");
                return ConfigValue.Text(s, ValueSource.Remote);
            default:
                throw new RemoteFetchException($"\"{p.Name}\" must be a number, true or false, or text");
        }
    }
}
