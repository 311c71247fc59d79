/*
 * Builds the object tree of the loading scene and wires it to the control that runs it. The
 * backdrop hangs directly on the canvas, while logo, tip, bar and percentage sit under one content
 * node of fixed design size. The control is given the percentage label, the fill image, the
 * duration and the home scene's name; the service and ad objects are built last.
 */
using System.Numerics;
using Content.Ads;
using Content.Layout;
using Content.Popups;
using Content.Runtime.Residency;
using Content.Services;
using Engine.Core;
using Engine.UI;

namespace Content.Loading;

/// <summary>Lays out the "Loading" scene, opened first and standing: logo, tips, progress bar and percentage.</summary>
public static class LoadingSceneBuilder
{
    public static readonly Vector2 DesignSize = new(1080, 1920);

    /// <summary>
    /// Must hold at least one entry: the first is the label's opening text, and TextAnim gets the
    /// whole array.
    /// </summary>
    public static readonly string[] Tips =
    {
        "Drag a sound onto a singer's spot",
        "Tap solo to hear one voice alone",
        "Verse 1 and verse 2 take turns",
        "Reset clears the stage for a new song",
    };

    /// <summary>Builds the scene's objects; <paramref name="loadingDuration"/> is the bar's run and the extra wait after loading.</summary>
    public static LoadingControl Build(LoadingArt art, float loadingDuration, bool adsDebug = true)
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;
        // Kept outside the scaled content node, so it still covers the window when the rest
        // shrinks.
        UiNodes.Picture(UiNodes.Fill("Backdrop", canvasGo.transform), art.Backdrop).coverAspect = true;
        // Laid out for a standing 9:16 screen; other window shapes shrink it whole.
        var ui = UiNodes.Place("Content", canvasGo.transform, UiNodes.Centre, DesignSize).transform;
        ui.gameObject.AddComponent<ScaleToFit>();
        UiNodes.Picture("Logo", ui, art.Logo, new Vector2(0.5f, 0.66f), new Vector2(960, 555));

        var tip = UiNodes.Label("Tip", ui, Tips[0], 42, Color.white, new Vector2(0.5f, 0.4f), new Vector2(960, 80), bold: false);
        var anim = tip.gameObject.AddComponent<TextAnim>();
        anim._contents = Tips;
        anim._timeInterval = 2.5f;

        // 764 by 80 around a fill of 720 by 56, which leaves a rim of 22 at each end and 12 above
        // and below.
        var bar = UiNodes.Picture("BarBack", ui, art.BarBack, new Vector2(0.5f, 0.25f), new Vector2(LoadingArt.BarWidth + 44, LoadingArt.BarHeight + 24), sliced: true);
        var fill = UiNodes.Picture("BarFill", bar.transform, art.BarFill, UiNodes.Centre, new Vector2(LoadingArt.BarWidth, LoadingArt.BarHeight));
        // Picture has set the type to Simple; only as Filled does the image show the part given by
        // fillAmount, here none.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var percent = UiNodes.Label("Percent", ui, "Loading 0%", 48, Color.white, new Vector2(0.5f, 0.25f), new Vector2(600, 80), new Vector2(0, -100));

        var managers = new GameObject("Loading");
        // Ties the four pictures' lifetime to this object, so they are released when it is
        // destroyed.
        managers.AddComponent<ReleaseOnDestroy>()._set = art.Set;
        var control = managers.AddComponent<LoadingControl>();
        control._loadingDuration = loadingDuration;
        control._targetScene = SceneNames.Home;
        control._loadingText = percent;
        control._loadingFillImage = fill;
        managers.AddComponent<LitmitFps>().targetFrameRate = 60;

        ServiceObjects.Build();
        AdObjects.Build(adsDebug);
        return control;
    }
}
