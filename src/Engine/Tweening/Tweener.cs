namespace Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _start;
    private T _end;

    protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = endValue;
    }

    public T StartValue => _start;
    public T EndValue => _end;
    /// <summary>When set, the end value is an offset added to the value the tween starts from.</summary>
    public bool IsRelative { get; internal set; }

    protected override void OnPlayStart()
    {
        // Read when the delay is over, so a value set after the call (or during the delay) is the start.
        _start = _getter();
        if (IsRelative) _end = Add(_start, _end);
    }

    protected override void Apply(float eased) => _setter(Lerp(_start, _end, eased));

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Add(T a, T b);
}
