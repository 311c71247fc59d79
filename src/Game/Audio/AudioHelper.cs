/*
 * PlaySound and PlayMusic check the player's record before they reach the audio manager, while the
 * other play calls go straight to it. Without a manager, every call does nothing.
 */
using Engine.Logging;

namespace Framework;

/// <summary>Shortcuts over the audio manager; the plain play calls respect the player's saved switches.</summary>
public static class AudioHelper
{
    public static void PlayRandomSound(ESound[] sounds)
    {
        if (sounds is null || sounds.Length == 0)
        {
            Debug.LogWarning("PlayRandomSound was given no sounds.");
            return;
        }
        // The upper bound is exclusive: three sounds give an index from 0 to 2.
        var key = sounds[Random.Shared.Next(0, sounds.Length)];
        AudioManager.Instance?.PlaySound(key, 1, 0, false, false, 0);
    }

    /// <summary>The buttons' click; the manager mutes it when the player has sound off.</summary>
    public static void PlayClick() => AudioManager.Instance?.PlaySound(ESound.click, 1f, 0f, false, false, 0f);

    /// <summary>
    /// A request made while the sound still plays is dropped, not queued.
    /// </summary>
    public static void PlaySoundIfNotPlaying(ESound soundKey)
    {
        var audio = AudioManager.Instance;
        if (audio is null || audio.IsSoundPlaying(soundKey)) return;
        audio.PlaySound(soundKey, 1, 0, false, false, 0);
    }

    public static void PlaySound(ESound soundKey, float volume = 1, float delay = 0, bool isLoop = false, bool isSetTimeStop = false, float timeStop = 0)
    {
        // A missing data manager or record counts as sound off, so nothing plays before the record
        // is there.
        if (!(Record()?.HasSound() ?? false)) return;
        AudioManager.Instance?.PlaySound(soundKey, volume, delay, isLoop, isSetTimeStop, timeStop);
    }

    public static void StopSound(ESound soundKey) => AudioManager.Instance?.StopSound(soundKey);

    public static void StopMusic(EMusic soundKey) => AudioManager.Instance?.StopMusic(soundKey);

    public static void PlayMusic(EMusic key)
    {
        // With music off the track is not started at all, so switching music on later needs a new
        // call.
        if (!(Record()?.HasMusic() ?? false)) return;
        AudioManager.Instance?.PlayMusic(key, 1);
    }

    private static UserData? Record() => DataManager.Instance?.GetData<UserData>();
}
