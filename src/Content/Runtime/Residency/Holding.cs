namespace Content.Runtime.Residency;

/// <summary>
/// Which sets of one kind are held: each frame the keeper says which are wanted; a set newly
/// wanted is made on other cores, a set no longer wanted is let go once nothing is still making
/// it, and a set wanted again before it went simply stays.
/// </summary>
internal sealed class Holding<T> where T : class
{
    private readonly Func<T, Task> _make;
    private readonly Action<T> _letGo;
    private readonly List<T> _held = new(4);
    private readonly List<T> _leaving = new(4);
    private readonly Dictionary<T, Task> _making = new(ReferenceEqualityComparer.Instance);
    private List<T>? _done;

    /// <param name="make">Starts making a set; the task ends when it is in memory.</param>
    /// <param name="letGo">Lets a set go (on the main thread).</param>
    public Holding(Func<T, Task> make, Action<T> letGo)
    {
        _make = make;
        _letGo = letGo;
    }

    public IReadOnlyList<T> Held => _held;

    public bool Busy => _making.Count > 0;

    /// <summary>Counts every set made or let go; the keeper tidies memory once it has settled.</summary>
    public int Changes { get; private set; }

    public bool IsHeld(T set) => _held.Contains(set);

    /// <summary>Brings the held sets to <paramref name="wanted"/>; true when that changed them. Allocates nothing while nothing changes.</summary>
    public bool Want(List<T> wanted)
    {
        Finish();
        if (Same(wanted)) return false;
        foreach (var set in wanted)
        {
            if (_held.Contains(set)) continue;
            _leaving.Remove(set);
            if (!_making.ContainsKey(set)) _making[set] = _make(set);
        }
        foreach (var set in _held)
            if (!wanted.Contains(set) && !_leaving.Contains(set)) _leaving.Add(set);
        _held.Clear();
        _held.AddRange(wanted);
        LetGo();
        return true;
    }

    /// <summary>Waits for one set being made (for a screen that cannot show without it).</summary>
    public void WaitFor(T set)
    {
        if (_making.TryGetValue(set, out var task)) task.Wait();
        Finish();
    }

    public void WaitForAll()
    {
        foreach (var task in _making.Values) task.Wait();
        Finish();
    }

    private void Finish()
    {
        if (_making.Count == 0) return;
        foreach (var (set, task) in _making)
            if (task.IsCompleted) (_done ??= new()).Add(set);
        if (_done is not { Count: > 0 }) return;
        foreach (var set in _done) _making.Remove(set);
        Changes += _done.Count;
        _done.Clear();
        LetGo();
    }

    private void LetGo()
    {
        for (int i = _leaving.Count - 1; i >= 0; i--)
        {
            var set = _leaving[i];
            if (_making.ContainsKey(set)) continue;
            _leaving.RemoveAt(i);
            _letGo(set);
            Changes++;
        }
    }

    private bool Same(List<T> wanted)
    {
        if (wanted.Count != _held.Count) return false;
        foreach (var set in wanted)
            if (!_held.Contains(set)) return false;
        return true;
    }
}
