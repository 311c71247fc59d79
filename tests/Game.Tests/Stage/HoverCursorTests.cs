using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.UI;

namespace Game.Tests.Stage;

/// <summary>What the mouse shows over the stage: the hand and a lift over what can be used, the closed hand while carrying, nothing over what cannot.</summary>
public class HoverCursorTests
{
    private static CursorShape Cursor(StageFixture f) => f.Host.Ui.Cursor;

    private static void HoverOn(StageFixture f, RectTransform node)
    {
        f.Host.Pointer.Hover(Taps.ScreenCentre(node));
        f.Host.Step();
    }

    /// <summary>Width on screen of what the last frame drew with <paramref name="image"/>'s picture.</summary>
    private static float DrawnWidth(StageFixture f, Image image)
    {
        var list = f.Host.Renderer.List;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var batch in list.Batches)
        {
            if (batch.Texture != image.sprite!.texture) continue;
            for (int i = batch.FirstVertex; i < batch.FirstVertex + batch.VertexCount; i++)
            {
                min = Math.Min(min, list.Vertices[i].X);
                max = Math.Max(max, list.Vertices[i].X);
            }
        }
        return max - min;
    }

    [Fact]
    public void A_usable_button_shows_the_hand_and_rises_and_a_disabled_one_shows_neither()
    {
        using var f = new StageFixture();
        var reset = f.Stage._btnReset!;
        var image = reset.GetComponent<Image>()!;
        f.Host.Pointer.Hover(new Vector2(5, 5));
        f.Host.Step();
        Assert.Equal(CursorShape.Default, Cursor(f));
        float rest = DrawnWidth(f, image);

        HoverOn(f, reset.transform);
        Assert.Equal(CursorShape.Hand, Cursor(f));
        Assert.True(reset.Lifted);
        // A few pixels wider on each side, never more than the largest lift.
        float lifted = DrawnWidth(f, image);
        Assert.InRange(lifted - rest, 2 * SceneRenderer.HoverPixels - 0.5f, rest * (SceneRenderer.MaxHoverScale - 1f) + 0.5f);

        reset.interactable = false;
        f.Host.Step();
        Assert.Equal(CursorShape.Default, Cursor(f));
        Assert.Equal(rest, DrawnWidth(f, image), 1);

        reset.interactable = true;
        f.Host.Step();
        f.Host.Pointer.Leave();
        f.Host.Step();
        Assert.Equal(CursorShape.Default, Cursor(f));
        Assert.False(reset.Lifted);
    }

    [Fact]
    public void A_tray_icon_offers_the_hand_is_carried_with_the_closed_hand_and_offers_nothing_once_in_use()
    {
        using var f = new StageFixture();
        var icon = f.Icon(0);
        HoverOn(f, icon.transform);
        Assert.Equal(CursorShape.Hand, Cursor(f));
        Assert.True(icon.Lifted);

        var from = Taps.ScreenCentre(icon.transform);
        var to = f.PointerFor(2);
        f.Host.Pointer.Down(from, InputEvent.MouseId);
        f.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            f.Host.Pointer.Move(Vector2.Lerp(from, to, i / 10f), InputEvent.MouseId);
            f.Host.Step();
            Assert.Equal(CursorShape.Grab, Cursor(f));
        }
        f.Host.Pointer.Up(to, InputEvent.MouseId);
        f.Host.Step();
        Assert.True(f.Slots[2].HasMidi);

        // Back over the icon, now in use: no hand, no lift.
        HoverOn(f, icon.transform);
        Assert.Equal(CursorShape.Default, Cursor(f));
        Assert.False(icon.Lifted);

        // A locked sound's unlock button is what takes the tap, and it shows the hand.
        var locked = f.Stage._soundUIItemList.First(i => i.gameObject.activeSelf && i.IsLocked);
        HoverOn(f, locked.transform);
        Assert.Equal(CursorShape.Hand, Cursor(f));
        Assert.False(locked.Lifted);
        Assert.True(locked._btnUnlock!.Lifted);
    }
}
