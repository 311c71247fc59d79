using Engine.Graphics;

namespace Content.Cast.Slots;

/// <summary>The pictures of one theme's slot: its highlight, three buttons and two badges.</summary>
public sealed record SlotArt(Sprite Highlight, Sprite Mute, Sprite Solo, Sprite Remove, Sprite MuteBadge, Sprite SoloBadge, Sprite MuteOn, Sprite SoloOn);
