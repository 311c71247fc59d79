namespace Engine.Audio;

/// <summary>
/// Single-producer, single-consumer ring of structs. The producer publishes a whole batch with one
/// write of the tail, so the consumer sees either all of a batch or none of it. Neither side ever
/// blocks or allocates.
/// </summary>
internal sealed class SpscQueue<T> where T : struct
{
    private readonly T[] _items;
    private readonly int _mask;
    // Each index is written by one side only; the other side reads it with acquire semantics.
    private long _head;
    private long _tail;

    public SpscQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo));
        _items = new T[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    public int Capacity => _items.Length;

    /// <summary>Producer side: room left right now.</summary>
    public int FreeSpace => Capacity - (int)(_tail - Volatile.Read(ref _head));

    /// <summary>Producer side: enqueues all items or, when they do not all fit, none.</summary>
    public bool TryEnqueueBatch(ReadOnlySpan<T> items)
    {
        long tail = _tail;
        long head = Volatile.Read(ref _head);
        if (Capacity - (tail - head) < items.Length) return false;
        for (int i = 0; i < items.Length; i++) _items[(tail + i) & _mask] = items[i];
        Volatile.Write(ref _tail, tail + items.Length);
        return true;
    }

    public bool TryEnqueue(in T item) => TryEnqueueBatch(new ReadOnlySpan<T>(in item));

    /// <summary>Consumer side.</summary>
    public bool TryDequeue(out T item)
    {
        long head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }
        long slot = head & _mask;
        item = _items[slot];
        // Drop the slot's references so consumed clips can be collected.
        _items[slot] = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
