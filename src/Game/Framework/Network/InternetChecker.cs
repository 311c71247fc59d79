using System.Collections;
using Engine.Routines;

namespace Framework;

/// <summary>
/// Checks connectivity once a second of real time and raises <see cref="OnStatusChanged"/>
/// with the new status whenever it changes. The status starts false, so a device online at
/// start reports true on the first check and an offline one reports nothing until it connects.
/// </summary>
public class InternetChecker : MonoSingleton<InternetChecker>
{
    /// <summary>Adding and removing handlers is safe from any thread; it is raised on the main thread.</summary>
    public static event Action<bool>? OnStatusChanged;

    internal bool _internetStatus;
    private WaitForSecondsRealtime? _wait;

    public bool InternetStatus
    {
        get => _internetStatus;
        internal set
        {
            if (value == _internetStatus) return;
            _internetStatus = value;
            OnStatusChanged?.Invoke(value);
        }
    }

    protected override void Start() => StartCoroutine(IECheck());

    private IEnumerator IECheck()
    {
        // One wait, made once and used for every round.
        _wait ??= new WaitForSecondsRealtime(1f);
        while (true)
        {
            InternetStatus = DeviceInfo.HasInternet();
            yield return _wait;
        }
    }
}
