/*
 * A coroutine begun in Awake registers UpdateImage with the stage screen after half a second. Each
 * theme it receives is looked up in ThemeAssetHolder, and that asset's values are copied onto
 * whichever widgets are set.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

/// <summary>Dresses the stage in the current theme's skin: button pictures, table, light and speaker speed.</summary>
public class ImageChanger : Component
{
    internal Image? _imgBtnHome;
    internal Image? _imgBtnTutorial;
    internal Image? _imgBtnSetting;
    internal Image? _imgBtnReset;
    internal Image? _imgTable;
    internal GameObject? _goLight;
    internal SkeletonGraphic? _speaker1;
    internal SkeletonGraphic? _speaker2;

    protected override void Awake() => StartCoroutine(IERegisterEvent());

    public IEnumerator IERegisterEvent()
    {
        yield return new WaitForSeconds(0.5f);
        // The lookup happens once per run: if the manager or the screen is null at this moment,
        // nothing is registered.
        UIManager.Instance?.GetScreen<ScreenInGame>()?.ListenToTheme(UpdateImage);
    }

    public void UpdateImage(ThemeEnum theme)
    {
        var asset = ThemeAssetHolder.Instance?.GetAssetByEnum(theme);
        // A theme without an asset leaves the skin shown before untouched.
        if (asset is null) return;
        // Only the widget is checked for null: a sprite missing from the asset still overwrites
        // the previous theme's picture.
        if (_imgBtnHome is not null) _imgBtnHome.sprite = asset.BtnHome;
        if (_imgBtnTutorial is not null) _imgBtnTutorial.sprite = asset.BtnTutorial;
        if (_imgBtnSetting is not null) _imgBtnSetting.sprite = asset.BtnSetting;
        if (_imgBtnReset is not null) _imgBtnReset.sprite = asset.BtnReset;
        if (_imgTable is not null) _imgTable.sprite = asset.Table;
        _goLight?.SetActive(asset.LightActive);
        SetSpeed(_speaker1, asset.SpeakerTimeScale);
        SetSpeed(_speaker2, asset.SpeakerTimeScale);
    }

    private static void SetSpeed(SkeletonGraphic? speaker, float timeScale)
    {
        if (speaker is not null) speaker.timeScale = timeScale;
    }
}
