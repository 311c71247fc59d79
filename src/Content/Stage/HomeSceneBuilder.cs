using System.Numerics;
using Content.Ads;
using Content.Services;
using Engine.Core;
using Engine.UI;
using Framework;
using static Content.Stage.UiNodes;

namespace Content.Stage;

/// <summary>
/// Builds the main scene: the long-lived managers, the canvas with its three layers and the
/// stage. Components wake in the order they are made, so the managers come first and the UI
/// manager, which starts every screen, last of all.
/// </summary>
public static class HomeSceneBuilder
{
    public const string SceneName = "Home";
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>
    /// Lays out the scene into <paramref name="scene"/> (the scene being built). Screens and
    /// popups of other builders may be added through the result before the build ends.
    /// </summary>
    public static HomeScene Build(Scene scene, StageAssets assets, bool adsDebug = true)
    {
        var managers = new GameObject("Managers");
        var data = managers.AddComponent<DataManager>();
        data.GameConfigsList = new List<GameConfig> { assets.Characters, assets.Thumbs, new LevelConfigSO() };
        data.GameDatasList = new List<GameData> { new UserData(), new LevelData() };

        var audio = managers.AddComponent<AudioManager>();
        audio._soundClipList = assets.Sounds.ToList();
        audio._musicClipList = assets.Music.ToList();
        managers.AddComponent<VibrationManager>();

        ServiceObjects.Build();
        AdObjects.Build(adsDebug);
        new GameObject("Keyboard").AddComponent<KeyboardControls>();

        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = ReferenceResolution;
        canvas.matchWidthOrHeight = 0.5f;

        var uiGo = Fill(canvasGo.transform, "UIManager");
        var layers = new RectTransform[3];
        foreach (var layer in Enum.GetValues<EUILayer>())
            layers[(int)layer] = Fill(uiGo.transform, "Layer " + layer).transform;

        var stage = StageLayout.Build(layers[(int)EUILayer.Screen], assets);

        var ui = uiGo.AddComponent<UIManager>();
        ui._layerNodes = layers;
        return new HomeScene(canvas, ui, layers, stage);
    }
}
