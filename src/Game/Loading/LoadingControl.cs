using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The loading scene: loads the main scene in the background with its activation held back, runs
/// the bar and percentage, waits a little longer, and lets the app-open ad manager decide when the
/// main scene may come in.
/// </summary>
public class LoadingControl : Component
{
    internal float _loadingDuration = 1f;
    internal SceneNames _targetScene = SceneNames.Home;
    internal Text? _loadingText;
    internal Image? _loadingFillImage;
    internal SceneLoadOperation? @async;

    private int _shownPercent = -1;

    protected override void Start() => LoadScene(_targetScene.ToString(), _loadingDuration);

    public void LoadScene(string id, float time) => StartCoroutine(IELoadScene(id, time));

    private IEnumerator IELoadScene(string sceneName, float duration)
    {
        Screen.orientation = ScreenOrientation.Portrait;
        yield return new WaitForSeconds(0.1f);

        @async = world.Scenes.LoadSceneAsync(sceneName);
        // The engine has logged why; stay on the loading screen rather than fail later.
        if (@async is null) yield break;
        @async.allowSceneActivation = false;

        RunProgress(duration);

        var load = @async;
        yield return new WaitUntil(() => load.progress == 0.9f);
        yield return new WaitForSeconds(duration);

        var appOpen = AppOpenAdManager.instance;
        if (appOpen is null) load.allowSceneActivation = true;
        else appOpen.ShowAdIfAvailable(() => load.allowSceneActivation = true);
    }

    private void RunProgress(float duration)
    {
        if (duration <= 0f)
        {
            ShowPercent(100);
            if (_loadingFillImage is not null) _loadingFillImage.fillAmount = 1f;
            return;
        }
        int counter = 0;
        ShowPercent(0);
        Tween.To(() => counter, v => { counter = v; ShowPercent(v); }, 100, duration).SetTarget(this);
        if (_loadingFillImage is { } fill)
            Tween.To(() => fill.fillAmount, v => fill.fillAmount = v, 1f, duration).SetEase(Ease.Linear).SetTarget(fill);
    }

    // The label changes only when the number does, so a frame makes no new string needlessly.
    private void ShowPercent(int percent)
    {
        if (_loadingText is null || percent == _shownPercent) return;
        _shownPercent = percent;
        _loadingText.text = string.Format("Loading {0}%", percent);
    }
}
