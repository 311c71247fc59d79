using Engine.Core;

namespace Engine.UI;

/// <summary>Marks a node a toast must not cover though it takes no presses and shows no text (a gauge the player reads).</summary>
public sealed class KeptClearOfToasts : Component
{
}
