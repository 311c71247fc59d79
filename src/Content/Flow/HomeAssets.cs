using Content.Popups;
using Content.Stage;
using Engine.Core;

namespace Content.Flow;

/// <summary>Everything the main scene is made of, prepared in the background while the loading scene shows.</summary>
public sealed class HomeAssets
{
    public required StageAssets Stage { get; init; }
    public required PopupArt Popups { get; init; }

    public static HomeAssets Create(LoadProgress? progress = null)
    {
        StageAssets? stage = null;
        PopupArt? popups = null;
        Parallel.Invoke(() => stage = StageAssets.Create(), () => popups = PopupArt.Paint());
        progress?.Report(1f);
        return new HomeAssets { Stage = stage!, Popups = popups! };
    }
}
