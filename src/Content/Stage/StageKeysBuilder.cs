using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>
/// The keyboard on the stage: the key handler and the undo history on the screen, and a one-line
/// hint of its keys on a soft dark band just above the tray, where it reads on every theme's
/// table and covers nothing. On a window too small to read it, the hint fades out.
/// </summary>
internal static class StageKeysBuilder
{
    public const int FontSize = 24;
    public static readonly Vector2 Size = new(1240f, 44f);

    public static StageKeys Build(ScreenInGame stage, RectTransform design, StageSprites art)
    {
        var band = Node(design, "KeyHint", Bottom, Size, new Vector2(0f, 198f));
        var backing = Picture(band, art.HintBand);
        backing.type = ImageType.Sliced;
        var text = Content.Layout.UiNodes.Label("Keys", band.transform, StageKeys.HintText, FontSize, new Color(1f, 1f, 1f, 0.92f),
            Centre, Size - new Vector2(24f, 0f), Vector2.Zero, bold: false);
        var hide = band.AddComponent<HideWhenUnreadable>();
        hide.text = text;
        var keys = stage.gameObject.AddComponent<StageKeys>();
        keys._stage = stage;
        keys._txtHint = text;
        var history = stage.gameObject.AddComponent<StageHistory>();
        history._stage = stage;
        keys._history = history;
        return keys;
    }
}
