using Engine.Logging;

namespace Engine.Pooling;

/// <summary>
/// A stack of released objects: <see cref="Get"/> hands out the most recently released one or makes
/// a new one; <see cref="Release"/> keeps at most <c>maxSize</c> idle and hands the surplus to the
/// destroy hook.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Stack<T> _idle;
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly bool _collectionCheck;
    private readonly int _maxSize;

    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        _create = createFunc ?? throw new ArgumentNullException(nameof(createFunc));
        _onGet = actionOnGet;
        _onRelease = actionOnRelease;
        _onDestroy = actionOnDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = Math.Max(1, maxSize);
        _idle = new Stack<T>(Math.Clamp(defaultCapacity, 0, _maxSize));
    }

    /// <summary>Objects made and not yet destroyed, idle or handed out.</summary>
    public int CountAll { get; private set; }
    public int CountInactive => _idle.Count;
    public int CountActive => CountAll - CountInactive;
    public int MaxSize => _maxSize;

    public T Get()
    {
        T item;
        if (_idle.Count > 0) item = _idle.Pop();
        else
        {
            item = _create();
            CountAll++;
        }
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T element)
    {
        if (_collectionCheck && _idle.Count > 0 && _idle.Contains(element))
        {
            Debug.LogError("Trying to release an object that has already been released to the pool.");
            return;
        }
        _onRelease?.Invoke(element);
        if (_idle.Count < _maxSize) _idle.Push(element);
        else
        {
            CountAll--;
            _onDestroy?.Invoke(element);
        }
    }

    /// <summary>Destroys every idle object; handed-out ones are forgotten.</summary>
    public void Clear()
    {
        while (_idle.Count > 0) _onDestroy?.Invoke(_idle.Pop());
        CountAll = 0;
    }

    public void Dispose() => Clear();
}
