/*
 * Half a second after Awake a coroutine hands UpdateImage to the stage screen's ListenToTheme, and
 * each theme passed to it invokes the matching entry's event.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

/// <summary>Fires the design-time event configured for the stage's theme whenever the theme changes.</summary>
public class EventChanger : Component
{
    internal List<EventChangerConfig> _config = new();

    protected override void Awake() => StartCoroutine(IERegisterEvent());

    public IEnumerator IERegisterEvent()
    {
        yield return new WaitForSeconds(0.5f);
        UIManager.Instance?.GetScreen<ScreenInGame>()?.ListenToTheme(UpdateImage);
    }

    public void UpdateImage(ThemeEnum theme)
    {
        for (int i = 0; i < _config.Count; i++)
        {
            var entry = _config[i];
            if (entry is null || entry.Theme != theme) continue;
            entry.Event?.Invoke();
            // Stops at the first match, so a second entry for the same theme is not invoked.
            return;
        }
    }
}
