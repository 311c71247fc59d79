using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Platform;
using Engine.Routines;
using Engine.UI;
using Framework;

/// <summary>
/// Asks for a rating with a row of stars. The top star asks the review service for a review
/// (the store page if that fails); every rating closes the popup after a short pause, and No
/// thanks, shown after three seconds, closes it at once. While it is open a medium ad stands
/// in for the banner.
/// </summary>
public class RateUsPopup : PopupBase
{
    public const float NoThanksDelay = 3f;
    public const float StarStep = 0.1f;

    internal Button[] _btnArray = Array.Empty<Button>();
    internal Image[] _imgArray = Array.Empty<Image>();
    internal Sprite? _goldStar;
    internal Sprite? _silverStar;
    internal string _androidId = "";
    internal string _iosId = "";
    internal RectTransform? _panel;
    internal RectTransform? _tfPortraitPos;
    internal RectTransform? _tfLandscapePos;
    internal ReviewClient? _reviewClient;
    internal Button? _btnRate;
    internal Button? _btnNoThanks;
    internal int _rateCount;

    public bool IsShowing => _isShowing;

    /// <summary>
    /// The star that asks for a review: the last one. The stars are numbered from 0, so "5 or
    /// more" would never be reached by a row of five and even the best rating would not count.
    /// </summary>
    public int TopStar => Math.Max(0, _btnArray.Length - 1);

    protected override void Start()
    {
        for (int i = 0; i < _btnArray.Length; i++)
        {
            int star = i;
            _btnArray[i].onClick.AddListener(() => OnChooseStar(star));
        }
        _btnRate?.onClick.AddListener(() => RateForUs(_rateCount));
        if (_btnNoThanks is not null)
        {
            _btnNoThanks.onClick.RemoveAllListeners();
            _btnNoThanks.onClick.AddListener(() =>
            {
                AudioHelper.PlayClick();
                OnHide();
            });
        }
        _androidId = Application.identifier;
    }

    public override void OnShow()
    {
        base.OnShow();
        SecondaryAdsManager.instance?.DestroyBanner();
        var ads = AdsManager.instance;
        ads?.HideBanner();
        if (ScreenState.IsPortrait(Screen.orientation))
        {
            if (_panel is not null && _tfPortraitPos is not null) _panel.position = _tfPortraitPos.position;
            ads?.ShowMRECsBottom();
        }
        else
        {
            if (_panel is not null && _tfLandscapePos is not null) _panel.position = _tfLandscapePos.position;
            ads?.ShowMRECsLeft();
        }
        _rateCount = 0;
        foreach (var img in _imgArray) img.sprite = _silverStar;
        if (_btnRate is not null) _btnRate.interactable = false;
        _btnNoThanks?.gameObject.SetActive(false);
        StartCoroutine(IEShowNoThanks());
    }

    private IEnumerator IEShowNoThanks()
    {
        yield return new WaitForSeconds(NoThanksDelay);
        _btnNoThanks?.gameObject.SetActive(true);
    }

    public override void OnHide()
    {
        base.OnHide();
        var ui = _uiManager.IsAlive() ? _uiManager : UIManager.Instance;
        if (ui?.GetScreen<ThumbSelectScreen>() is { IsShowing: true })
        {
            SecondaryAdsManager.instance?.LoadBannerAds();
        }
        else
        {
            var ads = AdsManager.instance;
            ads?.ShowBanner();
            ads?.HideMRECs();
        }
    }

    public void OnChooseStar(int star)
    {
        _rateCount = star;
        StartCoroutine(IEStarAnimation());
    }

    /// <summary>Lights the stars up to the chosen one, one every tenth of a second; Rate can be pressed once all are drawn.</summary>
    private IEnumerator IEStarAnimation()
    {
        for (int i = 0; i < _imgArray.Length; i++)
        {
            _imgArray[i].sprite = i <= _rateCount ? _goldStar : _silverStar;
            yield return new WaitForSeconds(StarStep);
        }
        if (_btnRate is not null) _btnRate.interactable = true;
    }

    public void RateForUs(int rateCount)
    {
        _rateCount = rateCount;
        AudioHelper.PlayClick();
        StartCoroutine(IERate(rateCount));
    }

    private IEnumerator IERate(int rateCount)
    {
        if (rateCount >= TopStar) _reviewClient?.StartRequestReview();
        yield return new WaitForSeconds(rateCount * 0.1f + 0.5f);
        yield return new WaitForSeconds(0.15f);
        OnHide();
    }
}
