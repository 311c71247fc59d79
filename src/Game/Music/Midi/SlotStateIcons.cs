using Engine.Core;
using Engine.Graphics;
using Engine.UI;

/// <summary>
/// The slot's buttons say what pressing them will do in their shape, not only their colour: the
/// speaker is struck through while the character is muted, and the star is filled on the one who
/// holds the solo and hollow on the others. Readable in black and white.
/// </summary>
public sealed class SlotStateIcons : Component
{
    internal MidiController? _slot;
    internal Image? _imgMute;
    internal Image? _imgSolo;
    internal Sprite? _muteOff;
    internal Sprite? _muteOn;
    internal Sprite? _soloOff;
    internal Sprite? _soloOn;

    protected override void LateUpdate()
    {
        var slot = _slot;
        if (slot is null || !slot.HasMidi) return;
        bool muted = slot._characterController is { IsMuted: true };
        int solo = slot._levelController?.SoloIndex ?? -1;
        bool soloed = solo >= 0 && slot.GetIndex() == solo;
        Show(_imgMute, muted ? _muteOn : _muteOff);
        Show(_imgSolo, soloed ? _soloOn : _soloOff);
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null && image.sprite != sprite) image.sprite = sprite;
    }
}
