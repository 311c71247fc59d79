/*
 * Serves each play request by taking the first idle channel from the pool of its kind, or making
 * one, and handing it the clip for the key. Start builds the key-to-clip maps from the two lists;
 * before that, lookups find nothing and log an error. A channel is idle when it is neither playing
 * nor borrowed, and that pair of flags is all the pools go by. Callers end a playback through the
 * returned channel, by enumeration key, or by the play key that names one playback. Sounds and
 * music run through matching but separate code and state.
 */
using Engine.Audio;
using Engine.Logging;

namespace Framework;

/// <summary>
/// Owner of all sound output: pools of reusable channels for sounds and for music, clips looked
/// up by their enumeration name, and one mute flag per kind that silences every channel without
/// stopping it. Channels are made on demand on this object and never destroyed.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    internal AudioMixerGroup? _musicAudioMixerGroup;
    internal AudioMixerGroup? _soundAudioMixerGroup;
    internal List<AudioClip> _musicClipList = new();
    internal List<AudioClip> _soundClipList = new();
    internal int _maxMusicChannel = 1;
    /// <summary>
    /// Past this number a new channel is still made, with an error logged: the 51st sound channel
    /// is the first to do so.
    /// </summary>
    internal int _maxSoundChannel = 50;
    private readonly List<AudioChannel<EMusic>> _musicChannels = new();
    private readonly List<AudioChannel<ESound>> _soundChannels = new();
    private Dictionary<EMusic, AudioClip> _musicClipDic = new();
    private Dictionary<ESound, AudioClip> _soundClipDic = new();
    private bool _isMuteMusic;
    private bool _isMuteSound;

    internal IReadOnlyList<AudioChannel<EMusic>> MusicChannels => _musicChannels;
    internal IReadOnlyList<AudioChannel<ESound>> SoundChannels => _soundChannels;

    public bool IsMuteMusic
    {
        get => _isMuteMusic;
        set
        {
            if (_isMuteMusic == value) return;
            _isMuteMusic = value;
            // Channels made later need no visit here: Play passes the current flag to the channel
            // each time.
            for (int i = 0; i < _musicChannels.Count; i++) _musicChannels[i].IsMute = value;
        }
    }

    public bool IsMuteSound
    {
        get => _isMuteSound;
        set
        {
            if (_isMuteSound == value) return;
            _isMuteSound = value;
            for (int i = 0; i < _soundChannels.Count; i++) _soundChannels[i].IsMute = value;
        }
    }

    protected override void Start() => BuildClipMaps();

    private void BuildClipMaps()
    {
        // Music first: a bad music list leaves both maps empty.
        if (!TryBuildMap<EMusic>(_musicClipList, "music", out var music)) return;
        _musicClipDic = music;
        // The music map is already in place, so a bad sound list costs the sounds alone.
        if (!TryBuildMap<ESound>(_soundClipList, "sound", out var sound)) return;
        _soundClipDic = sound;
    }

    /// <summary>
    /// All or nothing: one bad entry empties the map and returns false, while a null list is a
    /// valid empty one.
    /// </summary>
    private static bool TryBuildMap<TKey>(List<AudioClip>? clips, string kind, out Dictionary<TKey, AudioClip> map) where TKey : struct, Enum
    {
        map = new Dictionary<TKey, AudioClip>();
        if (clips is null) return true;
        foreach (var clip in clips)
        {
            if (clip is null)
            {
                Debug.LogError($"The {kind} clip list holds an empty entry; no {kind} clip can be played.");
                map = new Dictionary<TKey, AudioClip>();
                return false;
            }
            // The exact member name only: no other letter case, no numbers.
            if (!Enum.TryParse<TKey>(clip.name, ignoreCase: false, out var key) || Enum.GetName(key) != clip.name)
            {
                // Enum.TryParse also accepts a number such as "0"; GetName then gives a member
                // name or null, neither equal to "0", so that clip is refused here too.
                Debug.LogError($"The {kind} clip '{clip.name}' is not named after a {typeof(TKey).Name} member; no {kind} clip can be played.");
                map = new Dictionary<TKey, AudioClip>();
                return false;
            }
            if (!map.TryAdd(key, clip))
            {
                Debug.LogError($"The {kind} clip '{clip.name}' is listed twice; no {kind} clip can be played.");
                map = new Dictionary<TKey, AudioClip>();
                return false;
            }
        }
        return true;
    }

    // ---- playing ----

    public AudioChannel<ESound> PlaySound(ESound soundKey, float volume = 1, float delay = 0, bool isLoop = false, bool isSetTimeStop = false, float timeStop = 0)
    {
        var channel = GetFreeSoundChannel();
        var clip = GetSoundAudioClip(soundKey);
        // A missing clip does not cancel the play: the channel gets null and is busy all the same.
        // It comes free by itself after the delay if it neither loops nor has a stop time;
        // otherwise it waits for Stop.
        channel.Play(soundKey, clip, volume, _isMuteSound, isLoop, isSetTimeStop, timeStop, delay);
        return channel;
    }

    public AudioChannel<EMusic> PlayMusic(EMusic musicKey, float volume)
    {
        var channel = GetFreeMusicChannel();
        var clip = GetMusicAudioClip(musicKey);
        // Music loops, so its channel stays busy until stopped. Playing a second track does not
        // end the first: it takes a second channel, which with the default limit of 1 also logs an
        // error.
        channel.Play(musicKey, clip, volume, _isMuteMusic, true, false, 0, 0);
        return channel;
    }

    // ---- stopping ----

    public void StopSound(ESound soundKey)
    {
        // Stopped channels match too: a channel keeps the key it last played.
        for (int i = 0; i < _soundChannels.Count; i++)
            if (_soundChannels[i].AudioKey == soundKey) _soundChannels[i].Stop();
    }

    public void StopSound(string playKey)
    {
        // Parsed once so that channels compare numbers and need not write their keys out. Each
        // Play gives a new key, so an old key does not stop whatever the channel plays now.
        bool isId = FriendlyGUID.TryParseId(playKey, out int id);
        for (int i = 0; i < _soundChannels.Count; i++)
        {
            if (!_soundChannels[i].HasPlayKey(isId, id, playKey)) continue;
            _soundChannels[i].Stop();
            return;
        }
    }

    public void StopMusic(EMusic musicKey)
    {
        for (int i = 0; i < _musicChannels.Count; i++)
        {
            if (_musicChannels[i].AudioKey != musicKey) continue;
            _musicChannels[i].Stop();
            return;
        }
    }

    public void StopMusic(string playKey)
    {
        bool isId = FriendlyGUID.TryParseId(playKey, out int id);
        for (int i = 0; i < _musicChannels.Count; i++)
        {
            if (!_musicChannels[i].HasPlayKey(isId, id, playKey)) continue;
            _musicChannels[i].Stop();
            return;
        }
    }

    public void StopAllSound()
    {
        // Borrowed channels are stopped too but stay with their borrower, as Stop leaves IsBorrow
        // alone.
        for (int i = 0; i < _soundChannels.Count; i++) _soundChannels[i].Stop();
    }

    public bool IsSoundPlaying(ESound soundKey)
    {
        // The key alone is not enough: a stopped channel keeps its last key, and an unplayed one
        // holds the enumeration's default.
        for (int i = 0; i < _soundChannels.Count; i++)
            if (_soundChannels[i].AudioKey == soundKey && _soundChannels[i].IsPlay) return true;
        return false;
    }

    // ---- pools ----

    public AudioChannel<ESound> GetFreeSoundChannel()
    {
        for (int i = 0; i < _soundChannels.Count; i++)
        {
            var c = _soundChannels[i];
            if (!c.IsPlay && !c.IsBorrow) return c;
        }
        return CreateNewSoundChannel();
    }

    public AudioChannel<EMusic> GetFreeMusicChannel()
    {
        for (int i = 0; i < _musicChannels.Count; i++)
        {
            var c = _musicChannels[i];
            if (!c.IsPlay && !c.IsBorrow) return c;
        }
        return CreateNewMusicChannel();
    }

    /// <summary>
    /// The channel joins the pool idle: until it is played or borrowed, GetFreeSoundChannel may
    /// hand the same one out again.
    /// </summary>
    public AudioChannel<ESound> CreateNewSoundChannel()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = _soundAudioMixerGroup;
        var channel = new AudioChannel<ESound>(source);
        _soundChannels.Add(channel);
        // A threshold to warn at, not a cap: the request is served anyway.
        if (_soundChannels.Count > _maxSoundChannel)
            Debug.LogError("Maximum sound channels reached. Please decrease the number of sound channels.");
        return channel;
    }

    public AudioChannel<EMusic> CreateNewMusicChannel()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = _musicAudioMixerGroup;
        var channel = new AudioChannel<EMusic>(source);
        _musicChannels.Add(channel);
        if (_musicChannels.Count > _maxMusicChannel)
            Debug.LogError("Maximum music channels reached. Please decrease the number of music channels.");
        return channel;
    }

    public AudioClip? GetSoundAudioClip(ESound soundKey)
    {
        if (_soundClipDic.TryGetValue(soundKey, out var clip)) return clip;
        Debug.LogError($"Sound clip '{soundKey}' is not found in the list of sound clips.");
        return null;
    }

    public AudioClip? GetMusicAudioClip(EMusic musicKey)
    {
        if (_musicClipDic.TryGetValue(musicKey, out var clip)) return clip;
        Debug.LogError($"Music clip '{musicKey}' is not found in the list of music clips.");
        return null;
    }

    // ---- borrowing ----

    public AudioChannel<ESound> BorrowSoundChannel()
    {
        var channel = GetFreeSoundChannel();
        // The mark keeps the channel from other callers even while it is silent, until it is
        // returned.
        channel.IsBorrow = true;
        return channel;
    }

    public AudioChannel<EMusic> BorrowMusicChannel()
    {
        var channel = GetFreeMusicChannel();
        channel.IsBorrow = true;
        return channel;
    }

    public void ReturnSoundChannel(AudioChannel<ESound> channel)
    {
        // Clears the mark and nothing more: a channel still playing is reused after it stops. Null
        // is ignored.
        if (channel is not null) channel.IsBorrow = false;
    }

    public void ReturnMusicChannel(AudioChannel<EMusic> channel)
    {
        if (channel is not null) channel.IsBorrow = false;
    }
}
