using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Game.Tests.Hosts;

/// <summary>
/// A real window in a child process: its left half is a button, its right half a drag area. It
/// counts the button's clicks and the drags that end, notes the keys pressed, and prints all of
/// it when the stop file appears.
/// </summary>
internal static class ClickWindow
{
    public const string Title = "LoopChoir click test";

    /// <summary>
    /// A script for the virtual display that starts the window, waits until it reads its input,
    /// lets <paramref name="actions"/> drive it ($wid is the window), waits until the window has
    /// seen <paramref name="seen"/> (or gives up after a while and lets the test say what it saw),
    /// then stops it.
    /// </summary>
    public static string Script(string actions, string seen) =>
        Game.Tests.App.AppProcess.Waits +
        "start_app \"$1\" exec \"$2\" click-window \"$3\"\n" +
        "need wait_window \"$4\" 120\n" +
        "need wait_log ready 120\n" +
        actions + "\n" +
        $"wait_log 'seen {seen}' 90\n" +
        "touch \"$3\"\n" +
        "wait $app\n";

    /// <summary>Runs a <see cref="Script"/> under a virtual display: the window's exit code and what it printed.</summary>
    public static (int code, string stdout, string stderr) RunScript(string script, TimeSpan timeout)
    {
        using var dir = new TestSupport.TempDir();
        return Game.Tests.App.AppProcess.RunScriptOn(typeof(ClickWindow).Assembly.Location, dir.Path, timeout, script, dir.File("stop"), Title);
    }

    public static int Run(string stopFile)
    {
        using var host = new DesktopHost(new DesktopHostOptions { Product = global::App.Product.Identity, Title = Title, Width = 400, Height = 300 });
        int clicks = 0, drags = 0;
        var keys = new List<string>();
        host.OnStarted = _ =>
        {
            new GameObject("keys").AddComponent<KeyLog>().Seen = keys;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Half(canvas, "button", 0f).AddComponent<Button>().onClick.AddListener(() => clicks++);
            Half(canvas, "drag area", 0.5f).AddComponent<DragCounter>().Ended = () => drags++;
            Console.WriteLine("ready");
        };
        string said = "";
        host.OnFrame = _ =>
        {
            // What it has seen so far, each time that changes, for the script to wait on.
            var now = $"seen clicks {clicks} drags {drags} keys {keys.Count}";
            if (now != said) Console.WriteLine(said = now);
            if (File.Exists(stopFile)) host.Stop();
        };
        int exit = host.Run();
        Console.WriteLine($"clicks {clicks} drags {drags}");
        Console.WriteLine($"keys {string.Join(' ', keys)}");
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

    private sealed class KeyLog : Component
    {
        public List<string> Seen = new();

        protected override void Update()
        {
            foreach (var p in Input.keyPresses)
                if (!KeyCodes.IsModifier(p.Key)) Seen.Add(p.Modifiers == KeyModifiers.None ? p.Key.ToString() : $"{p.Modifiers}+{p.Key}".Replace(", ", "+"));
        }
    }

    private sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Action? Ended;
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) => Ended?.Invoke();
    }
}
