/*
 * Builds a fixed stage that benchmarks step frame by frame. The constructor does the whole setup,
 * so callers only step Host and then dispose the scene, which disposes the host.
 */
using System.Numerics;
using Content.Cast;
using Engine.Animation;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Bench.Cases;

/// <summary>Seven figures singing their verses on a headless host, as a full stage shows them.</summary>
public sealed class CastFrameScene : IDisposable
{
    public readonly HeadlessHost Host = new();

    public CastFrameScene(CastLibrary library)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        int i = 0;
        foreach (var a in library.OfTheme(ThemeEnum.Theme1).Take(7))
        {
            var go = new GameObject(a.Design.Key);
            go.transform.SetParent(canvas.transform);
            // Centres seven figures around x = 0: i runs 0 to 6, giving x from -420 to 420 in
            // steps of 140.
            go.transform.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2((i++ - 3) * 140, -200));
            go.transform.localScale = new Vector2(0.6f, 0.6f);
            var view = go.AddComponent<SkeletonGraphic>();
            view.skeletonDataAsset = a.Skeleton;
            view.Initialize(true);
            view.AnimationState.SetAnimation(0, "Sound_1", false);
        }
        // Runs the first frames here, outside the caller's timing.
        Host.Step(5);
    }

    public void Dispose() => Host.Dispose();
}
