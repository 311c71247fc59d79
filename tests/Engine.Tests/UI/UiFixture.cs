using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless screen of 1080 x 1920 with a canvas of the same reference size, so one
/// layout unit is one pixel and the canvas centre is the screen centre.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
    }

    public static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>A node under <paramref name="parent"/> (the canvas by default) centred at a canvas point.</summary>
    public GameObject Node(string name, Vector2 pos, Vector2 size, GameObject? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent((parent ?? Canvas.gameObject).transform);
        go.transform.SetAnchor(new Vector2(0.5f, 0.5f), size, pos);
        return go;
    }

    public Image ImageNode(string name, Vector2 pos, Vector2 size, GameObject? parent = null) =>
        Node(name, pos, size, parent).AddComponent<Image>();

    public static Vector2 Screen(Vector2 canvasPoint) => Centre + canvasPoint;

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every pointer event it gets, with its object's name.</summary>
internal sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log = new();
    public List<Vector2> DragPositions = new();

    private void Add(string what) => Log.Add(what);

    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) { Add("Drag"); DragPositions.Add(e.position); }
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
}
