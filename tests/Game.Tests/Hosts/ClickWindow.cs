using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.Hosts;

/// <summary>
/// A real window in a child process: its left half is a button, its right half a drag area. It
/// counts the button's clicks and the drags that end, and prints both when the stop file appears.
/// </summary>
internal static class ClickWindow
{
    public const string Title = "LoopChoir click test";

    public static int Run(string stopFile)
    {
        using var host = new DesktopHost(new DesktopHostOptions { Title = Title, Width = 400, Height = 300 });
        int clicks = 0, drags = 0;
        host.OnStarted = _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Half(canvas, "button", 0f).AddComponent<Button>().onClick.AddListener(() => clicks++);
            Half(canvas, "drag area", 0.5f).AddComponent<DragCounter>().Ended = () => drags++;
            Console.WriteLine("ready");
        };
        host.OnFrame = _ =>
        {
            if (File.Exists(stopFile)) host.Stop();
        };
        int exit = host.Run();
        Console.WriteLine($"clicks {clicks} drags {drags}");
        return exit;
    }

    private static GameObject Half(Canvas canvas, string name, float left)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform);
        go.transform.Stretch();
        go.transform.anchorMin = new Vector2(left, 0f);
        go.transform.anchorMax = new Vector2(left + 0.5f, 1f);
        go.AddComponent<Image>();
        return go;
    }

    private sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Action? Ended;
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) => Ended?.Invoke();
    }
}
