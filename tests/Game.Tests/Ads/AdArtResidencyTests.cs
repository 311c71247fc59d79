using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Flow;
using Sdks.Ads.Creatives;
using Sdks.Ads.Overlay;

namespace Game.Tests.Ads;

/// <summary>The large pictures of test ads on the GPU: let go when the last view showing one goes.</summary>
public class AdArtResidencyTests
{
    private static List<Texture2D> Released(GpuResidency gpu)
    {
        var gone = new List<Texture2D>();
        while (gpu.TryTakeRelease(out var t)) gone.Add(t);
        return gone;
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(true, true, false)]
    // A hidden rectangle paints it again when it shows.
    [InlineData(true, false, true)]
    // A banner of the same advertiser shows only its icon.
    [InlineData(false, true, true)]
    public void A_closed_full_screen_ads_picture_leaves_the_gpu_unless_a_rectangle_still_shows_it(bool? sameCreativeInRectangle, bool visible, bool released)
    {
        using var f = AdInputTests.StageUnderInterstitial();
        var overlay = AdInputTests.Overlay(f);
        var gpu = UiRuntime.Of(f.Host.World).Gpu;
        gpu.HostDraws = true;
        var creative = overlay.FullScreen!.Creative;
        var art = overlay.Art.Made(creative);
        Assert.NotNull(art);
        // The game's own views turn to another advertiser; the ad still up keeps the picture.
        var other = TestAdvertisers.All.First(a => a != creative);
        foreach (var view in overlay.Inline.Where(v => v.Creative == creative).ToList()) view.SetCreative(other, view.IsExpanded);
        Assert.DoesNotContain(art, Released(gpu));
        InlineAdView? inline = null;
        if (sameCreativeInRectangle is { } rectangle)
        {
            inline = overlay.CreateInline("Same creative", rectangle ? new Vector2(300, 250) : new Vector2(320, 50), AdPlacement.Bottom, rectangle);
            inline.SetCreative(creative, expanded: false);
            inline.SetVisible(visible);
        }
        Released(gpu);

        overlay.CloseFullScreen();
        Assert.Equal(released, Released(gpu).Contains(art));

        // What a rectangle kept goes with it.
        inline?.Destroy();
        if (!released) Assert.Contains(art, Released(gpu));
    }
}
