/*
 * Keeps labels in one reused array whose first Count entries are live: Add extends them, Entries
 * views them without copying, Clear resets them.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Labels asked for during one frame; drawn over everything at its end, then forgotten.</summary>
public sealed class DebugLabelQueue
{
    public const int Capacity = 64;

    internal struct Entry
    {
        public Rect Rect;
        public string Text;
        public int FontSize;
        public Color Color;
    }

    private readonly Entry[] _entries = new Entry[Capacity];

    public int Count { get; private set; }

    internal ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, Count);

    public void Add(Rect rect, string text, int fontSize, Color color)
    {
        // A 65th label is dropped silently until Clear makes room.
        if (string.IsNullOrEmpty(text) || Count == Capacity) return;
        _entries[Count++] = new Entry { Rect = rect, Text = text, FontSize = fontSize, Color = color };
    }

    public void Clear()
    {
        // Releases the text references; needs Count before it is zeroed.
        Array.Clear(_entries, 0, Count);
        Count = 0;
    }
}
