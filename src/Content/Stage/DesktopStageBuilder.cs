using System.Numerics;
using Content.Runtime.Recording;
using Content.Runtime.Residency;
using Content.Themes;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>
/// What the stage has for a desktop player: the key handler and the undo history, the save-song
/// button beside the other buttons of the top band with its progress ring, the theme titles, and a
/// one-line hint of the keys on a soft dark band just above the tray, where it reads on every
/// theme's table and covers nothing, and the Undo button that follows a reset or a removal. On a window too small to read it, the hint fades out.
/// </summary>
internal static class DesktopStageBuilder
{
    public const int HintFontSize = 24;
    public static readonly Vector2 HintSize = new(1440f, 44f);
    public static readonly Vector2 SaveButtonSize = new(104f, 104f);
    public static readonly Vector2 SaveButtonPosition = new(-440f, -78f);

    public static void Build(ScreenInGame stage, RectTransform design, StageAssets assets)
    {
        var titles = stage.gameObject.AddComponent<ThemeTitles>();
        titles._titles = new string[StageAssets.AllThemes.Max(t => (int)t) + 1];
        foreach (var look in ThemeLook.All) titles._titles[(int)look.Theme] = look.Title;

        var title = stage.gameObject.AddComponent<WindowTitleFollower>();
        title._stage = stage;
        title._titles = titles;

        var history = stage.gameObject.AddComponent<StageHistory>();
        history._stage = stage;
        var saver = SaveButton(stage, design, assets, titles);
        var recorder = RecordButtonBuilder.Build(stage, design, assets, titles);

        var band = Node(design, "KeyHint", Bottom, HintSize, new Vector2(0f, 198f));
        var backing = Picture(band, assets.Stage.HintBand);
        backing.type = ImageType.Sliced;
        var text = Content.Layout.UiNodes.Label("Keys", band.transform, StageKeys.HintText, HintFontSize, new Color(1f, 1f, 1f, 0.92f),
            Centre, HintSize - new Vector2(24f, 0f), Vector2.Zero, bold: false);
        band.AddComponent<HideWhenUnreadable>().text = text;

        UndoButton(stage, design, assets, history);

        var keys = stage.gameObject.AddComponent<StageKeys>();
        keys._stage = stage;
        keys._txtHint = text;
        keys._history = history;
        keys._btnSave = saver._btnSave;
        keys._btnRecord = recorder._btnRecord;
    }

    public static readonly Vector2 UndoSize = new(250f, 76f);
    public static readonly Vector2 UndoPosition = new(0f, -218f);

    /// <summary>A dark pill under the ring, like a toast, that comes and goes with each reset or removal.</summary>
    private static void UndoButton(ScreenInGame stage, RectTransform design, StageAssets assets, StageHistory history)
    {
        var button = Button(design, "BtnUndo", assets.Stage.HintBand, Top, UndoSize, UndoPosition);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        Content.Layout.UiNodes.Label("Label", button.transform, "\u21B6  Undo", 36, Color.white, Centre, UndoSize - new Vector2(40f, 8f), Vector2.Zero);
        var undo = stage.gameObject.AddComponent<StageUndoButton>();
        undo._stage = stage;
        undo._history = history;
        undo._button = button;
    }

    private static SongSaver SaveButton(ScreenInGame stage, RectTransform design, StageAssets assets, ThemeTitles titles)
    {
        var sprites = new Sprite?[titles._titles.Length];
        foreach (var theme in StageAssets.AllThemes) sprites[(int)theme] = assets.Themes[theme].SaveButton;
        var button = Button(design, "BtnSave", sprites[(int)ThemeEnum.Theme1], TopRight, SaveButtonSize, SaveButtonPosition);
        var ring = Ring(button, "Progress", SaveButtonSize, assets);

        var saver = stage.gameObject.AddComponent<SongSaver>();
        saver._stage = stage;
        saver._btnSave = button;
        saver._imgProgress = ring;
        saver._titles = titles;
        saver._buttonSprites = sprites;
        saver._recorder = new StageSongRecorder(assets, ClipCache.Of(World.Current));
        return saver;
    }

    /// <summary>A ring around a round button that fills as its work goes on, empty to begin with.</summary>
    internal static Image Ring(Button button, string name, Vector2 size, StageAssets assets)
    {
        var ring = Picture(Node(button.transform, name, Centre, size * 1.3f, Vector2.Zero), assets.Stage.RingFill);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0f;
        return ring;
    }
}
