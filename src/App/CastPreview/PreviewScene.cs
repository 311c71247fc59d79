/*
 * Builds, in code alone, the scene where a theme's cast sings in a window: camera, canvas,
 * backdrop, audio manager, seven slots and two loudspeakers. Build only creates objects and fills
 * the lists of the PreviewStage. The stage's Start later hands each slot its record from Pending
 * and runs the verse loop. Slots and Pending are matched by index, so each pass of the slot loop
 * must add one entry to both.
 */
using System.Numerics;
using Content.Cast;
using Content.Cast.Looks;
using Content.Catalogue;
using Content.Painting;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace App.CastPreview;

/// <summary>Seven slots of one theme in a landscape window, filled with its first seven characters.</summary>
internal static class PreviewScene
{
    public const string Name = "CastPreview";

    public static void Build(Scene scene, CastLibrary library, ThemeEnum theme)
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        var look = ThemeLook.Of(theme);
        // SKColor converts to a number with alpha in the top byte; the mask drops it and leaves
        // the RRGGBB part.
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.FromHex((uint)look.BackdropBottom & 0xFFFFFF);
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        // At 1 the canvas scales by height alone, so 1080 units fill the window from top to bottom
        // whatever its width.
        canvas.matchWidthOrHeight = 1f;

        var bg = new GameObject("Backdrop");
        bg.transform.SetParent(canvasGo.transform);
        bg.transform.Stretch();
        var raw = bg.AddComponent<RawImage>();
        raw.texture = TexturePainter.Paint("preview/backdrop", 64, 256, c =>
        {
            using var p = new SKPaint();
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), new[] { look.BackdropTop, look.BackdropBottom }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 64, 256, p);
        });
        raw.raycastTarget = false;

        // the verses, so the preview sings wherever sound reaches the speakers
        var clips = Content.Music.ClipLibrary.Build();
        var audio = new GameObject("AudioManager").AddComponent<Framework.AudioManager>();
        audio._soundAudioMixerGroup = new Engine.Audio.AudioMixerGroup("Sound");
        audio._musicAudioMixerGroup = new Engine.Audio.AudioMixerGroup("Music");
        audio._soundClipList = clips.Sounds.ToList();
        audio._musicClipList = clips.Music.ToList();

        var stage = canvasGo.AddComponent<PreviewStage>();
        // The stage waits this long between verses, so it has to match the theme's own loop or the
        // verses drift from the music.
        stage.CycleTime = ThemeMusicDesign.Of(theme).CycleTime;
        var row = new GameObject("Slots");
        row.transform.SetParent(canvasGo.transform);
        row.transform.SetAnchor(new Vector2(0.5f, 0f), new Vector2(1600, 600), new Vector2(0, 150));
        row.transform.pivot = new Vector2(0.5f, 0f);
        var cast = library.OfTheme(theme).Take(7).ToList();
        for (int i = 0; i < 7; i++)
        {
            var slot = library.BuildSlotTemplate(theme, row.transform);
            slot.transform.anchorMin = slot.transform.anchorMax = new Vector2(0.5f, 0f);
            // Spreads the slots evenly about the middle of the row: i = 0 lands at -675, i = 3 at
            // 0 and i = 6 at 675.
            slot.transform.anchoredPosition = new Vector2((i - 3) * 225f, 0);
            slot.transform.localScale = new Vector2(1.05f, 1.05f);
            slot.Init(stage);
            stage.Slots.Add(slot);
            // The sixth slot (i = 5) stays empty even when the theme has a character for it, as do
            // slots beyond a short cast. The null keeps Pending in step with Slots.
            stage.Pending.Add(i < cast.Count && i != 5 ? Record(cast[i]) : null);
        }
        foreach (int side in new[] { -1, 1 })
        {
            var sp = new GameObject("Speaker");
            sp.transform.SetParent(canvasGo.transform);
            sp.transform.SetAnchor(new Vector2(0.5f, 0f), new Vector2(10, 10), new Vector2(side * 880, 640));
            sp.transform.localScale = new Vector2(0.9f, 0.9f);
            var view = sp.AddComponent<SkeletonGraphic>();
            view.skeletonDataAsset = library.Speaker;
            view.startingAnimation = "Idle";
            view.Initialize(true);
            // The pumping is taken as made for 100 beats a minute: a theme at 120 plays it at 1.2
            // times the speed.
            view.timeScale = (float)(ThemeMusicDesign.Of(theme).Bpm / 100.0);
            stage.Speakers.Add(view);
        }
    }

    private static CharacterSoundData Record(CastAssets a) => new()
    {
        Index = a.Design.Index,
        Theme = a.Design.Theme,
        IsLock = a.Design.IsLock,
        SkeletonData = a.Skeleton,
        StandBySprite = a.StandBy,
        IconActive = a.IconActive,
        IconDisable = a.IconDisable,
        verse1Sound = a.Design.Verse1,
        verse2Sound = a.Design.Verse2,
    };
}
