/*
 * Checks tweens on UI components: the fill of an Image, its alpha and that of a CanvasGroup. The
 * first test plays a ring that fills and turns together, stops it half way and starts it anew, as
 * a reset in a game would. Frames last a quarter second, so a two-second move takes eight steps.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void A_cycle_ring_fills_linearly_and_a_reset_stops_fill_and_turn_without_completing()
    {
        using var host = new HeadlessHost(0.25f);
        var ring = new GameObject("ring").AddComponent<Image>();
        ring.type = ImageType.Filled;
        int completions = 0;

        ring.fillAmount = 1f;
        ring.TweenFill(0f, 2f).SetEase(Ease.Linear).OnComplete(() => completions++);
        ring.transform.TweenRotation(-360f, 2f).SetRelative().SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(4);
        Assert.Equal(0.5f, ring.fillAmount, 5);
        Assert.Equal(-180f, ring.transform.localRotation, 3);

        // Reset: both moves stop where they are, then the ring is set back by hand.
        Assert.Equal(1, Tween.Kill(ring));
        Assert.Equal(1, Tween.Kill(ring.transform));
        ring.transform.localRotation = 0f;
        ring.fillAmount = 0f;
        ring.TweenFill(1f, 2f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(8);
        Assert.Equal(1f, ring.fillAmount);
        Assert.Equal(0f, ring.transform.localRotation);
        // Only the second fill counts; the two killed tweens must not complete, even in the eight
        // steps since.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Fades_reach_their_end()
    {
        using var host = new HeadlessHost(0.25f);
        var go = new GameObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        var image = new GameObject("img").AddComponent<Image>();
        image.color = new Color(1, 0, 0, 1);
        group.TweenAlpha(0f, 0.5f);
        image.TweenAlpha(0.25f, 0.5f);
        host.Step(2);
        Assert.Equal(0f, group.alpha);
        // Only the alpha has changed; the red of the image must come through the fade intact.
        Assert.Equal(new Color(1, 0, 0, 0.25f), image.color);
    }
}
