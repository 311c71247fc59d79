namespace Engine.UI;

/// <summary>
/// A fixed ring of input events between a host's input source and the event system, which
/// drains it in order at the start of each frame. Nothing is allocated after construction.
/// Moves of one pointer that follow each other are merged, so a fast mouse cannot fill the ring;
/// when it is full all the same, the newest event is dropped and counted.
/// </summary>
public sealed class InputEventQueue
{
    public const int DefaultCapacity = 256;

    private readonly InputEvent[] _ring;
    private int _head, _count;

    public InputEventQueue(int capacity = DefaultCapacity) => _ring = new InputEvent[Math.Max(2, capacity)];

    public int Count => _count;
    public int Capacity => _ring.Length;
    /// <summary>Events lost because the ring was full.</summary>
    public long Dropped { get; private set; }

    public void Enqueue(in InputEvent e)
    {
        if (e.Kind == InputEventKind.PointerMove && _count > 0)
        {
            ref var last = ref _ring[(_head + _count - 1) % _ring.Length];
            if (last.Kind == InputEventKind.PointerMove && last.Id == e.Id)
            {
                last = e;
                return;
            }
        }
        if (_count == _ring.Length)
        {
            Dropped++;
            return;
        }
        _ring[(_head + _count) % _ring.Length] = e;
        _count++;
    }

    public bool TryDequeue(out InputEvent e)
    {
        if (_count == 0)
        {
            e = default;
            return false;
        }
        e = _ring[_head];
        _head = (_head + 1) % _ring.Length;
        _count--;
        return true;
    }

    public void Clear() => _head = _count = 0;
}
