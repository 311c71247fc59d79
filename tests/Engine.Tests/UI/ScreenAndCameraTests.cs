/*
 * Checks how screen pixels, canvas units and world units relate, and how the camera, the canvas
 * scale and the screen's settings affect them. Most tests use a fixture with a host and a canvas
 * designed for 1080 by 1920. After a change of size or camera, a step lets the canvas follow
 * before positions are read. Hit tests go from a screen point back to a node's rectangle, so they
 * cover the opposite direction.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScreenAndCameraTests
{
    /// <summary>
    /// Match 0 follows the width (1920 / 1080 = 1.7778) and match 1 the height (1080 / 1920 =
    /// 0.5625). A window of the design's own shape gives the same scale for both.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)] // halfway in log space between 16/9 and 9/16
    public void Canvas_scale_follows_the_window_and_the_match_setting(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(1080, 1920), match, w, h), 4);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_corner_anchored_element_stays_in_its_screen_corner(int w, int h)
    {
        using var ui = new UiFixture();
        // Matching the height makes the scale h / 1920 in all the cases: at 720 the badge's 100
        // units cover 37.5 pixels.
        ui.Canvas.matchWidthOrHeight = 1f;
        ui.Host.SetScreenSize(w, h);
        var badge = new GameObject("badge");
        badge.transform.SetParent(ui.Canvas.transform);
        badge.transform.SetAnchor(new Vector2(1, 1), new Vector2(100, 100));
        // With the pivot in its own top right corner, the badge reaches inward from the screen's
        // corner instead of being centred on it.
        badge.transform.pivot = new Vector2(1, 1);
        ui.Host.Step();

        Span<Vector2> corners = stackalloc Vector2[4];
        badge.transform.GetWorldCorners(corners);
        var cam = Camera.main;
        // The corners run from the bottom left round to the top right, so 0 and 2 are opposite
        // ones.
        var topRight = cam.WorldToScreenPoint(corners[2]);
        var bottomLeft = cam.WorldToScreenPoint(corners[0]);
        float scale = h / 1920f;
        Assert.Equal(w, topRight.X, 2);
        Assert.Equal(h, topRight.Y, 2);
        Assert.Equal(w - 100 * scale, bottomLeft.X, 2);
        Assert.Equal(h - 100 * scale, bottomLeft.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(badge.transform, new Vector2(w - 2, h - 2)));
        // The point lies 120 units in from the right edge, 20 beyond the badge's width of 100.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(badge.transform, new Vector2(w - 120 * scale, h - 2)));
    }

    [Fact]
    public void An_orientation_is_only_remembered_and_the_screen_keeps_the_size_the_host_gives_it()
    {
        using var ui = new UiFixture();
        ui.Host.Step();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        var (w, h) = (Screen.width, Screen.height);
        int version = ui.Host.Ui.Screen.Version;

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.Equal((w, h), (Screen.width, Screen.height));
        // Screens that lay themselves out by orientation hear of it.
        Assert.Equal(version + 1, ui.Host.Ui.Screen.Version);
        // Setting the same orientation again is no change, so the version must not move and cause
        // a needless layout.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal(version + 1, ui.Host.Ui.Screen.Version);

        ui.Host.SetScreenSize(1920, 1080);
        Screen.orientation = ScreenOrientation.Portrait;
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
        // The canvas measures itself in its own units, which are the window's pixels divided by
        // the scale.
        Assert.Equal(new Vector2(1920, 1080) / ui.Canvas.scaleFactor, ui.Canvas.transform.Size);
    }

    /// <summary>
    /// Ten units over 1920 pixels make 192 pixels a unit. The width is then 1080 / 192 = 5.625, so
    /// the left and right edges lie at 2.8125 on either side of the centre.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(540f, 1920f, 0f, 5f)]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(1080f, 960f, 2.8125f, 0f)]
    public void Screen_points_map_to_the_cameras_ten_unit_high_view(float sx, float sy, float wx, float wy)
    {
        using var ui = new UiFixture();
        var p = Camera.main.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, p.X, 4);
        Assert.Equal(wy, p.Y, 4);
        var back = Camera.main.WorldToScreenPoint(p);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void A_scene_camera_replaces_the_default_and_moves_the_view()
    {
        using var ui = new UiFixture();
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.anchoredPosition = new Vector2(2, 1);
        // The size is half the view's height, so with the camera at y 1 the top edge lies at 1 +
        // 10 = 11.
        cam.orthographicSize = 10f;

        Assert.Same(cam, Camera.main);
        var centre = Camera.main.ScreenToWorldPoint(UiFixture.Centre);
        Assert.Equal(new Vector3(2, 1, 0), centre);
        var top = Camera.main.ScreenToWorldPoint(new Vector2(540, 1920));
        Assert.Equal(11f, top.Y, 4);

        // The canvas sits in that world: its centre on the camera, its height the view's.
        ui.Host.Step();
        Assert.Equal(new Vector2(2, 1), ui.Canvas.transform.position);
        // 960 canvas units is half the canvas height and so half the view, 10 world units above
        // the camera's 1.
        var icon = ui.Node("icon", new Vector2(0, 960), new Vector2(10, 10));
        Assert.Equal(11f, icon.transform.position.Y, 4);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(icon.transform, new Vector2(540, 1920), out var world));
        Assert.Equal(11f, world.Y, 4);
    }

    [Fact]
    public void A_rotated_and_scaled_node_is_hit_only_inside_its_turned_rectangle()
    {
        using var ui = new UiFixture();
        var bar = ui.Node("bar", Vector2.Zero, new Vector2(400, 40));
        bar.transform.localRotation = 90f;
        // The scale applies along the bar's own length before the turn: 400 by 40 becomes 200 by
        // 40, then stands 40 wide and 200 high. It reaches 100 up and 20 sideways, so 95 up is a
        // hit while 105 up and 95 sideways miss.
        bar.transform.localScale = new Vector2(0.5f, 1f);

        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(bar.transform, UiFixture.Screen(new Vector2(0, 95))));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(bar.transform, UiFixture.Screen(new Vector2(0, 105))));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(bar.transform, UiFixture.Screen(new Vector2(95, 0))));
    }
}
