/*
 * Builds a crowded screen on a headless host and advances it one frame per call to Frame. The
 * constructor does all the setup in order: ads, elements in groups, tweens and routines over those
 * elements, then the ad blocks and banner, and finally a pressed pointer and some settling frames.
 * The element lists filled on the way decide which objects the tweens and routines drive. The
 * scene owns its host, so disposing the scene ends everything in it.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosts;
using Engine.Tweening;
using Engine.UI;

namespace Bench.Cases;

/// <summary>
/// A busy screen: 500 UI elements, 50 tweens and 50 routines, with a finger moving over it, and
/// the test ads a screen carries: a banner along the bottom and two native-ad blocks.
/// </summary>
internal sealed class UiFrameScene : IDisposable
{
    public const int Elements = 500;
    public const int Tweens = 50;
    public const int Routines = 50;

    public readonly HeadlessHost Host = new();
    private readonly Vector2 _a = new(300, 900), _b = new(700, 1100);
    private int _frame;

    public UiFrameScene()
    {
        var ads = AdsOnScreen.Install(Host);
        AdsOnScreen.AddManagers();
        var px = new byte[64 * 64 * 4];
        Array.Fill(px, (byte)255);
        var sprite = new Sprite("panel", new Texture2D("panel", 64, 64, px), border: new Vector4(16));

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var images = new List<Image>();
        var nodes = new List<RectTransform>();
        GameObject? group = null;
        for (int i = 0; i < Elements; i++)
        {
            // A new group starts at every 50th element, making ten. Those starting at 50, 150,
            // 250, 350 and 450 get alpha 0, so half of the elements sit in hidden groups.
            if (i % 50 == 0)
            {
                group = new GameObject("group" + i);
                group.transform.SetParent(canvas.transform);
                group.transform.Stretch();
                var cg = group.AddComponent<CanvasGroup>();
                if (i % 100 == 50) { cg.alpha = 0f; cg.blocksRaycasts = false; } // a hidden popup
            }
            var go = new GameObject("e" + i);
            go.transform.SetParent(group!.transform);
            // Ten columns by five rows, which one group fills exactly once, so the groups lie on
            // top of each other. Element 37 is in column 7, row 3: x = 7 * 100 - 450 = 250, y = 3
            // * 150 - 300 = 150.
            go.transform.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(120, 80), new Vector2((i % 10) * 100 - 450, (i / 10 % 5) * 150 - 300));
            nodes.Add(go.transform);
            // Four of the five kinds add an Image to the list, so it ends with 400 entries for 500
            // elements.
            switch (i % 5)
            {
                case 0:
                    var t = go.AddComponent<Text>();
                    t.text = "Label " + (i % 25);
                    t.fontSize = 28;
                    t.alignment = TextAnchor.MiddleCenter;
                    break;
                case 1:
                    var img = go.AddComponent<Image>();
                    img.sprite = sprite;
                    img.type = ImageType.Sliced;
                    go.AddComponent<Button>();
                    images.Add(img);
                    break;
                case 2:
                    var ring = go.AddComponent<Image>();
                    ring.sprite = sprite;
                    ring.type = ImageType.Filled;
                    ring.fillAmount = 0.7f;
                    images.Add(ring);
                    break;
                case 3:
                    var tg = go.AddComponent<Image>();
                    go.AddComponent<Toggle>();
                    images.Add(tg);
                    break;
                default:
                    images.Add(go.AddComponent<Image>());
                    break;
            }
        }

        for (int i = 0; i < Tweens; i++)
        {
            // Steps of 7 spread the tweens over the groups; the highest index is 49 * 7 = 343, so
            // no node is picked twice.
            var rt = nodes[i * 7 % nodes.Count];
            switch (i % 3)
            {
                case 0: rt.TweenScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: rt.TweenRotation(-360f, 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1); break;
                default:
                    var img = images[i % images.Count];
                    Tween.To(() => img.fillAmount, v => img.fillAmount = v, 0f, 1.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(img);
                    break;
            }
        }

        var runner = new GameObject("routines").AddComponent<RoutineHost>();
        // Picks images 1, 4, 7 and so on up to 148, so each routine has an image to itself.
        for (int i = 0; i < Routines; i++) runner.StartCoroutine(Pulse(images[(i * 3 + 1) % images.Count]));

        var shown = canvas.gameObject.AddComponent<CanvasGroup>();
        AdsOnScreen.AddNativeBlock(canvas.transform, new Vector2(1000, 150), new Vector2(0, 700), shown);
        AdsOnScreen.AddNativeBlock(canvas.transform, new Vector2(1000, 150), new Vector2(0, -650), shown);
        AdsOnScreen.ShowBanner(ads);
        AdsOnScreen.Settle(Host, ads);

        // The pointer goes down once and is not released here, so the moves in Frame happen with
        // it pressed.
        Host.Pointer.Down(_a);
        Host.Step(10);
    }

    private static IEnumerator Pulse(Image img)
    {
        float t = 0f;
        while (true)
        {
            // Alpha swings between 0.5 and 1, so the colour keeps changing from frame to frame.
            // The loop has no end of its own; the routine lasts as long as its host steps it.
            t += Time.deltaTime;
            img.color = new Color(1f, 1f, 1f, 0.75f + 0.25f * MathF.Sin(t * 4f));
            yield return null;
        }
    }

    /// <summary>One frame with the finger a little further along.</summary>
    public void Frame()
    {
        _frame++;
        // Odd frames go to _b and even ones to _a, so the pointer moves 400 across and 200 down or
        // back on every call and no frame has a resting pointer.
        Host.Pointer.Move((_frame & 1) == 0 ? _a : _b);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    private sealed class RoutineHost : Component { }
}
