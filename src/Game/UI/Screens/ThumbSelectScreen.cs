/*
 * Builds the theme list from ThumbConfigSO and hands the chosen theme to ScreenInGame. OnInit
 * fills the rows through LoadThumb; rows and ad cells are pooled in two lists that only grow, the
 * surplus being hidden. OnShow starts the pulse coroutine, whose handle in _scaleRoutine is
 * replaced at each restart so that OnHide and StopAnimThumb stop the current round. A tap arrives
 * in ClickThumbItem from ThumbSelectUIItem, once the ad gate there has called back.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using Framework;

/// <summary>
/// The first screen: the themes as pictures, two per row with an ad cell after each row, pulsing
/// one after another. Choosing one sets up the stage for it and turns the window to landscape.
/// </summary>
public class ThumbSelectScreen : ScreenBase
{
    internal ThumbSelectUIBigItem? _cellItem;
    internal GameObject? _cellNative;
    internal List<ThumbSelectUIBigItem> _thumbSelectUIItemList = new();
    internal List<GameObject> _nativeList = new();
    internal Button? _btnSetting;
    internal Routine? _scaleRoutine;

    public bool IsShowing => _isShowing;

    public override void OnInit(UIManager uiManager)
    {
        base.OnInit(uiManager);
        // One finger only from here on: the tray's drag relies on it.
        Input.multiTouchEnabled = false;
        if (_btnSetting is not null)
        {
            _btnSetting.onClick.RemoveAllListeners();
            _btnSetting.onClick.AddListener(ClickSetting);
        }
        LoadThumb();
    }

    public void LoadThumb()
    {
        var thumbs = DataManager.Instance?.GetConfig<ThumbConfigSO>()?.Thumbs;
        int n = thumbs?.Count ?? 0;
        // Rounds up: five themes make three rows, and the last row gets null on the right, which
        // hides that picture.
        int rows = (n + 1) / 2;

        // TakeNativeCell treats an inactive cell as free, so hiding them all first returns them to
        // the pool; otherwise a reload would clone new ones.
        for (int i = 0; i < _nativeList.Count; i++) _nativeList[i]?.SetActive(false);

        if (_cellItem is not null)
            while (_thumbSelectUIItemList.Count < rows)
                _thumbSelectUIItemList.Add(GameObject.Instantiate(_cellItem, _cellItem.transform.parent));

        // The second bound matters when there is no row template and the list stays shorter than
        // the row count.
        for (int i = 0; i < rows && i < _thumbSelectUIItemList.Count; i++)
        {
            var row = _thumbSelectUIItemList[i];
            row.gameObject.SetActive(true);
            // Moving each row, then its ad cell, to the end of the siblings rebuilds the
            // alternating order even when both are reused.
            row.transform.SetAsLastSibling();
            row.SetData1(thumbs![2 * i]);
            row.SetData2(2 * i + 1 < n ? thumbs[2 * i + 1] : null);

            var native = TakeNativeCell();
            if (native is null) continue;
            native.SetActive(true);
            native.transform.SetAsLastSibling();
        }

        for (int i = rows; i < _thumbSelectUIItemList.Count; i++) _thumbSelectUIItemList[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// Reuses the first inactive cell or clones the template. The caller must activate the result
    /// before asking again, or it gets the same cell twice.
    /// </summary>
    private GameObject? TakeNativeCell()
    {
        for (int i = 0; i < _nativeList.Count; i++)
            if (_nativeList[i] is { activeSelf: false } hidden) return hidden;
        if (_cellNative is null) return null;
        var copy = GameObject.Instantiate(_cellNative, _cellNative.transform.parent);
        _nativeList.Add(copy);
        return copy;
    }

    public override void OnShow()
    {
        base.OnShow();
        AdsManager.instance?.HideBanner();
        SecondaryAdsManager.instance?.LoadBannerAds();
        ShowNative(true);
        AudioManager.Instance?.PlayMusic(EMusic.bgm, 1f);
        // Ends the earlier round first, so showing the screen twice does not leave two coroutines
        // restarting themselves.
        StopCoroutine(_scaleRoutine);
        _scaleRoutine = StartCoroutine(ShowAnimThumb());
    }

    public override void OnHide()
    {
        base.OnHide();
        // Pulses already under way finish on their own.
        StopCoroutine(_scaleRoutine);
    }

    public void ShowNative(bool isShow)
    {
        for (int i = 0; i < _nativeList.Count; i++) _nativeList[i]?.SetActive(isShow);
    }

    public void ClickSetting()
    {
        AudioHelper.PlayClick();
        SecondaryAdsManager.instance?.DestroyBanner();
        ShowNative(false);
        Ui?.ShowPopup<SettingsPopup>();
    }

    public void ClickThumbItem(ThumbSelectUIItem item)
    {
        AudioHelper.PlayClick();
        var data = item.Data;
        var stage = Ui?.GetScreen<ScreenInGame>();
        // Checked before anything is changed, so without data or a stage this screen simply stays
        // up.
        if (data is null || stage is null) return;
        stage.SetTheme(data.Theme, data.BG);
        stage._cycleTime = data.CycleTime;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        AudioManager.Instance?.StopMusic(EMusic.bgm);
        stage.OnShow();
        SecondaryAdsManager.instance?.DestroyBanner();
        AdsManager.instance?.ShowBanner();
        ShowNative(false);
        OnHide();
    }

    /// <summary>Pulses the pictures one at a time in reading order, 2 s each, then starts over.</summary>
    public IEnumerator ShowAnimThumb()
    {
        // Without rows the restart would come every frame and pulse nothing.
        if (_thumbSelectUIItemList.Count == 0) yield break;
        // Queues the whole round at once through delays: with three rows the pictures start at 0,
        // 2, 4, 6, 8 and 10 s, and the wait below lasts 12 s.
        for (int i = 0; i < _thumbSelectUIItemList.Count; i++)
        {
            var row = _thumbSelectUIItemList[i];
            Pulse(row.GoThumb1, 4f * i);
            Pulse(row.GoThumb2, 4f * i + 2f);
        }
        yield return new WaitForSeconds(4f * _thumbSelectUIItemList.Count);
        _scaleRoutine = StartCoroutine(ShowAnimThumb());
    }

    private static void Pulse(GameObject? picture, float delay)
    {
        // A hidden picture is skipped but its two seconds still pass, so the others keep their
        // timing.
        if (picture is null || !picture.activeSelf) return;
        var rt = picture.transform;
        Tween.Kill(rt);
        rt.localScale = System.Numerics.Vector2.One;
        // Two yoyo loops of 1 s each: up to 1.1 and back to 1.
        rt.TweenScale(1.1f, 1f).SetLoops(2, LoopType.Yoyo).SetDelay(delay);
    }

    public void StopAnimThumb() => StopCoroutine(_scaleRoutine);

    private UIManager? Ui => _uiManager.IsAlive() ? _uiManager : UIManager.Instance;
}
