namespace Engine.Tweening;

/// <summary>A timer: runs its callback once when its time is up.</summary>
public sealed class DelayedCallTween : Tween
{
    private readonly Action _callback;

    internal DelayedCallTween(float delay, Action callback) : base(delay)
    {
        _callback = callback ?? throw new ArgumentNullException(nameof(callback));
        Ease = Ease.Linear;
    }

    protected override void Apply(float eased) { }

    protected override void OnFinished() => _callback();
}
