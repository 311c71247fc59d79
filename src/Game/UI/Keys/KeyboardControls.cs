using Engine.Core;
using Engine.UI;

/// <summary>
/// Hands this frame's key presses, in order, to whatever is in front: the topmost open popup
/// (which takes every key, as it takes every tap), else the showing screens' key targets; Esc
/// that nothing took asks before quitting. Keys press the game's own buttons, so a key does
/// exactly what the tap would. Banners and medium rectangles beside a popup take no keys; only
/// what covers the whole game (a full-screen ad, a service's sheet) holds them back.
/// </summary>
public sealed class KeyboardControls : Component
{
    protected override void Update()
    {
        if (UiRuntime.Of(world).Keyboard.Claimed) return;
        var presses = Input.keyPresses;
        for (int i = 0; i < presses.Length; i++)
        {
            // Holding a key down does not toggle a character over and over.
            if (!presses[i].Repeat) Route(in presses[i]);
        }
    }

    private void Route(in KeyPress key)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        var popup = TopmostPopup(ui);
        if (popup is not null)
        {
            popup.GetComponent<PopupKeys>()?.OnKey(in key);
            return;
        }
        foreach (var screen in ui.RegisteredScreens)
        {
            if (!screen._isShowing || !screen.IsAlive()) continue;
            var comps = screen.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IKeyTarget target && comps[i].isActiveAndEnabled && target.OnKey(in key)) return;
        }
        if (key.Is(KeyCode.Escape)) ui.ShowPopup<QuitPopup>();
    }

    /// <summary>The open popup drawn over the others: the higher layer, then the later one in its layer.</summary>
    internal static PopupBase? TopmostPopup(UIManager ui)
    {
        PopupBase? top = null;
        foreach (var popup in ui.RegisteredPopups)
        {
            if (!popup._isShowing || !popup.IsAlive()) continue;
            if (top is null || Above(popup, top)) top = popup;
        }
        return top;
    }

    private static bool Above(PopupBase a, PopupBase b)
    {
        var la = a.GetLayer();
        var lb = b.GetLayer();
        if (la != lb) return la > lb;
        return a.transform.GetSiblingIndex() > b.transform.GetSiblingIndex();
    }
}
