namespace Sdks.Ads.Secondary;

/// <summary>One ad request of the second network: targeting keywords and extra parameters.</summary>
public sealed class AdRequest
{
    /// <summary>The extra parameter that asks for a collapsible banner; its value is the edge it is anchored to.</summary>
    public const string CollapsibleExtra = "collapsible";

    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new();

    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword)) Keywords.Add(keyword);
        return this;
    }

    public AdRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }

    internal bool WantsCollapsible => Extras.TryGetValue(CollapsibleExtra, out var v) && v is "bottom" or "top";
}
