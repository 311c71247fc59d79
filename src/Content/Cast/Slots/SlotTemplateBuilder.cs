using System.Numerics;
using Content.Cast.Figures;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Content.Cast.Slots;

/// <summary>
/// Builds the template of one theme's slot, as a designer would lay it out: the hit box, the
/// highlight, the figure holder with the stand-in and the character, the three buttons (and the
/// big remove area over the figure) and the two badges. Slot units: 200 wide, 420 tall, origin
/// at the floor in the middle.
/// </summary>
public static class SlotTemplateBuilder
{
    public static readonly Vector2 SlotSize = new(200, 420);
    /// <summary>Figures are drawn at this scale inside the slot.</summary>
    public const float FigureScale = 0.72f;
    public const float FloorY = 110;

    public static MidiController Build(ThemeEnum theme, SkeletonAsset idleFigure, SlotArt art, RectTransform? parent)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        world.BeginDeferredAwake();
        try
        {
            var root = Node($"Slot {theme}", parent, Vector2.Zero, SlotSize, pivot: new Vector2(0.5f, 0f));
            var slot = root.AddComponent<MidiController>();
            slot.Theme = theme;

            var hit = Node("Hitbox", root.transform, new Vector2(0, 0), SlotSize, pivot: new Vector2(0.5f, 0f));
            slot.Hitbox = hit.transform;

            var highlight = Node("Highlight", root.transform, new Vector2(0, 20), new Vector2(240, 360), pivot: new Vector2(0.5f, 0f));
            highlight.AddComponent<Image>().sprite = art.Highlight;
            highlight.GetComponent<Image>()!.raycastTarget = false;
            slot._goHighlight = highlight;

            // the slot moves the holder's height itself (random offset, removal), so the floor is its parent
            var floor = Node("Floor", root.transform, new Vector2(0, FloorY), new Vector2(10, 10));
            var holder = Node("Animation", floor.transform, Vector2.Zero, new Vector2(10, 10));
            holder.transform.localScale = new Vector2(FigureScale, FigureScale);
            slot._rtAnimation = holder.transform;

            var idle = Node("Idle", holder.transform, Vector2.Zero, new Vector2(10, 10)).AddComponent<SkeletonGraphic>();
            idle.skeletonDataAsset = idleFigure;
            idle.startingAnimation = MidiController.IdleAnimation;
            slot._animIdle = idle;

            var character = Node("Character", holder.transform, Vector2.Zero, new Vector2(10, 10));
            var controller = character.AddComponent<CharacterController>();
            var sound = character.AddComponent<CharacterSoundController>();
            var anim = character.AddComponent<CharacterAnimController>();
            controller._anim = anim;
            controller._sound = sound;
            anim._animCharacter = Node("Figure", character.transform, Vector2.Zero, new Vector2(10, 10)).AddComponent<SkeletonGraphic>();
            var frame = FigureRig.Frame;
            var still = Node("StandBy", character.transform, Vector2.Zero, new Vector2(frame.width, frame.height),
                pivot: new Vector2(-frame.x / frame.width, -frame.y / frame.height)).AddComponent<Image>();
            still.raycastTarget = false;
            anim._imgDisableCharacter = still;
            slot._characterController = controller;

            var buttons = Node("Buttons", root.transform, Vector2.Zero, SlotSize, pivot: new Vector2(0.5f, 0f));
            slot._goButtons = buttons;
            // the big one first, so the small buttons sit on top of it
            var big = Node("RemoveBig", buttons.transform, new Vector2(0, FloorY + 20), new Vector2(170, 280), pivot: new Vector2(0.5f, 0f));
            // Invisible, over the figure: nothing to shrink, so no press feedback of its own.
            big.AddComponent<Image>().color = Color.clear;
            slot._btnRemoveBig = big.AddComponent<Button>();
            slot._btnMute = RoundButton("Mute", buttons.transform, new Vector2(-62, 30), art.Mute);
            slot._btnSolo = RoundButton("Solo", buttons.transform, new Vector2(0, 30), art.Solo);
            slot._btnRemove = RoundButton("Remove", buttons.transform, new Vector2(62, 30), art.Remove);
            var icons = root.AddComponent<SlotStateIcons>();
            icons._slot = slot;
            icons._imgMute = slot._btnMute.GetComponent<Image>();
            icons._imgSolo = slot._btnSolo.GetComponent<Image>();
            (icons._muteOff, icons._muteOn, icons._soloOff, icons._soloOn) = (art.Mute, art.MuteOn, art.Solo, art.SoloOn);

            // on the figure's holder, so a falling character takes its badge along
            slot._goMuteActive = Badge("MuteBadge", holder.transform, art.MuteBadge);
            slot._goSoloActive = Badge("SoloBadge", holder.transform, art.SoloBadge);
            return slot;
        }
        finally
        {
            world.EndDeferredAwake();
        }
    }

    private static Button RoundButton(string name, RectTransform parent, Vector2 pos, Engine.Graphics.Sprite sprite)
    {
        var go = Node(name, parent, pos, new Vector2(56, 56));
        go.AddComponent<Image>().sprite = sprite;
        go.AddComponent<Framework.ButtonScale>();
        return go.AddComponent<Button>();
    }

    /// <summary>Beside the figure's head; the holder is scaled, the badge keeps its own size.</summary>
    private static GameObject Badge(string name, RectTransform holder, Engine.Graphics.Sprite sprite)
    {
        var go = Node(name, holder, new Vector2(-70, 240) / FigureScale, new Vector2(48, 48) / FigureScale);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return go;
    }

    private static GameObject Node(string name, RectTransform? parent, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        go.transform.anchorMin = go.transform.anchorMax = parent is null ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f);
        go.transform.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        go.transform.sizeDelta = size;
        go.transform.anchoredPosition = pos;
        return go;
    }
}
