using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>
/// The stage laid out for a standing window, 1000 × 1820 layout units: home, the ring between the
/// speakers and reset along the top; under them the native-ad block and the record, save, help and
/// settings buttons; the singers in two rows, four on a riser behind three; the tray of two rows
/// of five at the bottom. Each node keeps its lying placement too, and <see cref="StageShape"/>
/// puts it in the one the window's shape asks for.
/// </summary>
internal static class StandingStage
{
    /// <summary>Tall enough to leave a toast a line of its own between the top band and the back row.</summary>
    public static readonly Vector2 DesignSize = new(1000f, 1820f);
    public const int PerRow = 4;
    /// <summary>From the front row's line up to the back row's, in layout units.</summary>
    public const float RowRise = 400f;
    public static readonly Vector2 TraySize = new(880f, 330f);
    public const float TrayRowOffset = 80f;
    public const int TrayPerRow = 5;

    private const float TopRow = -78f, SecondRow = -240f, Edge = 72f, ButtonStep = 120f;
    private const float TrayY = 175f, TableY = 467f;

    public static StageShape Build(ScreenInGame stage, RectTransform design, StageAssets assets)
    {
        var shape = stage.gameObject.AddComponent<StageShape>();
        shape._design = design.gameObject.GetComponent<DesignArea>();
        shape._lyingSize = StageLayout.DesignSize;
        shape._standingSize = DesignSize;

        void At(string name, Vector2 anchor, Vector2 position, Vector2? size = null)
        {
            var node = design.Find(name) ?? throw new InvalidOperationException("The stage has no " + name);
            shape.Add(node, new StageShape.Place(anchor, node.pivot, size ?? node.sizeDelta, position));
        }

        At("BtnHome", TopLeft, new Vector2(Edge, TopRow));
        At("Speaker1", Top, new Vector2(-190f, -172f));
        At("Speaker2", Top, new Vector2(190f, -172f));
        At("BtnReset", TopRight, new Vector2(-Edge, TopRow));
        At("NativeAd", TopLeft, new Vector2(30f + StageLayout.NativeSize.X / 2f, SecondRow));
        At("BtnSetting", TopRight, new Vector2(-Edge, SecondRow));
        At("BtnTutorial", TopRight, new Vector2(-Edge - ButtonStep, SecondRow));
        At("BtnSave", TopRight, new Vector2(-Edge - 2f * ButtonStep, SecondRow));
        At("BtnRecord", TopRight, new Vector2(-Edge - 3f * ButtonStep, SecondRow));
        // Clear of the record button's time, which reads under it.
        At("BtnUndo", Top, new Vector2(0f, -384f));

        // The front row stands on the table as in the lying layout; the table runs off both sides.
        var table = design.Find("Table")!;
        float rowLine = TableY + (StageLayout.SlotRowY - StageLayout.TableY);
        At("Table", Bottom, new Vector2(0f, TableY));
        At("Slots", Bottom, new Vector2(0f, rowLine));
        var riser = Picture(design, "TableBack", table.gameObject.GetComponent<Image>()!.sprite, Bottom, table.sizeDelta, new Vector2(0f, TableY + RowRise));
        riser.gameObject.AddComponent<SameSprite>()._source = table.gameObject.GetComponent<Image>();
        riser.transform.SetSiblingIndex(table.GetSiblingIndex());
        riser.gameObject.SetActive(false);
        shape._standingOnly = riser.gameObject;

        var row = design.Find("Slots")!.gameObject.GetComponent<HorizontalLayoutGroup>()!;
        shape._slots = row;
        // The front row's table again, among the singers between the rows: a back singer sinking away goes behind it.
        var front = Picture(row.transform, "TableFront", table.gameObject.GetComponent<Image>()!.sprite, new Vector2(0.5f, 0f), table.sizeDelta / StageLayout.SlotScale,
            new Vector2(0f, (TableY - rowLine) / StageLayout.SlotScale));
        front.gameObject.AddComponent<SameSprite>()._source = table.gameObject.GetComponent<Image>();
        front.gameObject.AddComponent<OutOfLayout>();
        front.gameObject.SetActive(false);
        shape._frontTable = front.transform;
        shape._lyingTable = table.gameObject;
        shape._lyingRows = new StageShape.Rows(row.spacing, 0, 0f);
        shape._standingRows = new StageShape.Rows(row.spacing, PerRow, RowRise / StageLayout.SlotScale);
        // A front singer's big remove area ends under the back row's buttons, which would otherwise lie beneath it.
        var buttons = row.transform.Children[0].Find("Buttons")!;
        var big = buttons.Find("RemoveBig")!;
        var small = buttons.Find("Mute")!;
        float clear = shape._standingRows.RowSpacing + small.anchoredPosition.Y - small.sizeDelta.Y * small.pivot.Y - big.anchoredPosition.Y - 12f;
        shape._removeArea = (big.sizeDelta, big.sizeDelta with { Y = MathF.Min(big.sizeDelta.Y, clear) });

        var hint = design.Find("KeyHint")!;
        // Two lines of the keys, under the table's top.
        At("KeyHint", Bottom, new Vector2(0f, TrayY + TraySize.Y / 2f + 46f), new Vector2(TraySize.X + 40f, 76f));
        var keys = hint.Find("Keys")!;
        shape.Add(keys, new StageShape.Place(keys.anchorMin, keys.pivot, new Vector2(TraySize.X + 16f, 76f), keys.anchoredPosition));

        At("Tray", Bottom, new Vector2(0f, TrayY), TraySize);
        var tray = design.Find("Tray")!;
        shape._tray = tray.gameObject.GetComponent<Image>();
        shape._trayLying = assets.Stage.TrayPanel;
        shape._trayStanding = assets.Stage.TraySliced;
        for (int i = 0; i < stage._soundUIItemList.Count; i++)
        {
            var icon = stage._soundUIItemList[i].transform;
            int r = i / TrayPerRow, c = i % TrayPerRow;
            var at = new Vector2((c - (TrayPerRow - 1) / 2f) * TrayBuilder.IconSpacing, r == 0 ? TrayRowOffset : -TrayRowOffset);
            shape.Add(icon, new StageShape.Place(icon.anchorMin, icon.pivot, icon.sizeDelta, at));
        }
        return shape;
    }
}

/// <summary>Shows the same picture as another image, whatever that one is changed to.</summary>
public sealed class SameSprite : Component
{
    internal Image? _source;
    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image is not null && _source is not null && !ReferenceEquals(_image.sprite, _source.sprite)) _image.sprite = _source.sprite;
    }
}
