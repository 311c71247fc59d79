using System.Text.Json;

namespace Sdks.Services;

/// <summary>
/// A fetched values document: one JSON object. It is only read: nothing in it is followed or run.
/// Each value is read by itself as its default's kind (a number from text that is one, a switch
/// from 0, 1 or its words), so one value that does not read costs that value only; keys without
/// a default are kept when they hold a number, a switch or text, and otherwise passed over.
/// </summary>
internal static class RemoteDocument
{
    public const int MaxKeys = 256;
    public const int MaxKeyLength = 100;
    public const int MaxTextLength = 4096;
    // Deep enough for any ordinary extra a server sends beside the values.
    private const int MaxDepth = 64;

    /// <param name="skipped">One line per key with a default whose value did not read, naming the key.</param>
    public static Dictionary<string, ConfigValue> Parse(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, ConfigValue> defaults, out List<(string Key, string Line)> skipped)
    {
        skipped = new List<(string Key, string Line)>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new RemoteFetchException($"the document is not JSON ({e.Message})");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RemoteFetchException("the document is not a JSON object");
            var values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            int seen = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (++seen > MaxKeys) throw new RemoteFetchException($"the document holds more than {MaxKeys} values");
                bool known = defaults.TryGetValue(p.Name, out var like);
                if (!known && p.Name.Length > MaxKeyLength) continue;
                var value = Read(p.Value, out var problem);
                if (value is not { } read)
                {
                    // A key of the game's own that does not read keeps the value in use; anything else is not ours to judge.
                    if (known) skipped.Add((p.Name, Skipped(p.Name, problem)));
                    continue;
                }
                if (!known)
                {
                    values[p.Name] = read;
                    continue;
                }
                if (read.TryReadAs(like, out var typed)) values[p.Name] = typed;
                else skipped.Add((p.Name, Skipped(p.Name, $"it is not {like.KindName}")));
            }
            return values;
        }
    }

    private static string Skipped(string key, string problem) => $"Remote value \"{key}\" was passed over: {problem}; the value in use stays.";

    private static ConfigValue? Read(JsonElement v, out string problem)
    {
        problem = "";
        switch (v.ValueKind)
        {
            case JsonValueKind.Number when v.TryGetDouble(out var d) && double.IsFinite(d):
                return ConfigValue.Number(d, ValueSource.Remote);
            case JsonValueKind.True:
                return ConfigValue.Boolean(true, ValueSource.Remote);
            case JsonValueKind.False:
                return ConfigValue.Boolean(false, ValueSource.Remote);
            case JsonValueKind.String:
                var s = v.GetString()!;
                if (s.Length <= MaxTextLength) return ConfigValue.Text(s, ValueSource.Remote);
                problem = $"it is longer than {MaxTextLength} characters";
                return null;
            case JsonValueKind.Number:
                problem = "it is a number out of range";
                return null;
            case JsonValueKind.Null:
                problem = "it is null";
                return null;
            case JsonValueKind.Object:
                problem = "it is an object";
                return null;
            default:
                problem = "it is a list";
                return null;
        }
    }
}
