using System.Text.Json;

namespace Sdks.Ads;

/// <summary>
/// Reads the ad settings file: a small JSON document with a "mediation" and a "secondary" section.
/// A file that is missing, too large or not JSON gives settings that every network refuses at
/// start, with the reason; values are never part of a message.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";
    public const int MaxBytes = 64 * 1024;

    public static AdSettings Load(string path)
    {
        // A regular file only: a FIFO would hang the start, a link to a device would never end.
        var read = Engine.Platform.BoundedFile.Read(path, MaxBytes);
        return read.Status switch
        {
            Engine.Platform.BoundedReadStatus.Read => Parse(read.Bytes, path),
            Engine.Platform.BoundedReadStatus.Missing => Broken($"The ad settings file {path} was not found."),
            Engine.Platform.BoundedReadStatus.TooLarge => Broken($"The ad settings file {path} is larger than {MaxBytes / 1024} KiB."),
            _ => Broken($"The ad settings file {path} could not be read: {read.Problem}"),
        };
    }

    public static AdSettings Parse(ReadOnlySpan<byte> json, string source = "ad settings")
    {
        if (json.Length > MaxBytes) return Broken($"The {source} are larger than {MaxBytes / 1024} KiB.");
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Broken($"The {source} are not a JSON object.");
            var m = Section(root, "mediation");
            var s = Section(root, "secondary");
            return new AdSettings
            {
                Mediation = new MediationAdSettings
                {
                    SdkKey = Text(m, "sdkKey"),
                    InterstitialAdUnitId = Text(m, "interstitial"),
                    RewardedAdUnitId = Text(m, "rewarded"),
                    BannerAdUnitId = Text(m, "banner"),
                    MrecAdUnitId = Text(m, "mrec"),
                },
                Secondary = new SecondaryAdSettings
                {
                    InterstitialAdUnitId = Text(s, "interstitial"),
                    BannerAdUnitId = Text(s, "banner"),
                    AppOpenAdUnitId = Text(s, "appOpen"),
                    NativeAdUnitId = Text(s, "native"),
                    RequestKeyword = Text(s, "keyword"),
                },
            };
        }
        catch (JsonException e)
        {
            // The parser's message quotes no values, only where it stopped.
            return Broken($"The {source} are not valid JSON (line {e.LineNumber + 1}).");
        }
    }

    private static JsonElement? Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Object ? e : null;

    private static string Text(JsonElement? section, string name) =>
        section is { } s && s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";

    private static AdSettings Broken(string why) => new() { FileProblem = why };
}
