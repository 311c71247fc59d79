using Engine.Audio;
using Sdks.Consent;

/// <summary>
/// The song and the game stop and go on together: when game time stands still (a full-screen ad,
/// the consent form over the stage, the break notice over a playing stage) the song ends on the
/// sample the game stops on, and when it runs again a fresh grid starts at verse 1, as after a break.
/// </summary>
public sealed partial class ScreenInGame
{
    // A song is on the grid now; marks of its end are told once.
    private bool _songOn;
    // The song was ended by a freeze, so the thaw starts it again.
    private bool _frozeSong;
    private Action<bool>? _onFrozen;

    /// <summary>Raised with each turn of the song, on the mixer's clock, as it happens.</summary>
    public event Action<SongMark>? SongMarked;

    private void MarkSong(SongMarkKind kind, long frame, bool firstIsVerse1)
    {
        _songOn = kind == SongMarkKind.Started;
        SongMarked?.Invoke(new SongMark(kind, frame, kind == SongMarkKind.Started ? _verses.Cycle : 0, firstIsVerse1));
    }

    private void FollowFreezes()
    {
        _onFrozen = OnFrozenChanged;
        world.Clock.FrozenChanged += _onFrozen;
    }

    protected override void OnDestroy()
    {
        if (_onFrozen is not null) world.Clock.FrozenChanged -= _onFrozen;
        world.Clock.SetCovered(this, false);
        base.OnDestroy();
    }

    /// <summary>The consent form over the stage covers it as a full-screen ad does.</summary>
    private void CoverWhileAsked()
    {
        bool asked = _isShowing && world.TryGetService<IConsentSdk>(out var consent) && consent.FormShowing;
        world.Clock.SetCovered(this, asked);
    }

    private void OnFrozenChanged(bool frozen)
    {
        if (frozen) EndSongForFreeze();
        else if (_frozeSong) StartAfterFreeze();
    }

    /// <summary>This frame's game time is the last before the stop: every voice ends on its sample.</summary>
    private void EndSongForFreeze()
    {
        // Silent, or in a break, which has its own way back.
        if (!IsPlaying) return;
        _frozeSong = true;
        SilenceSong();
        // The ring stays as the game froze it; the next verse 1 starts it again.
        _ring.Hold();
        if (_songOn) MarkSong(SongMarkKind.EndedForFreeze, Clock.Now, false);
    }

    /// <summary>The loop ends and every voice with it, now; what is queued never sounds.</summary>
    private void SilenceSong()
    {
        StopCoroutine(_playSoundRoutine);
        _playSoundRoutine = null;
        _verses.CallOff();
        for (int i = 0; i < _midiControllerList.Count; i++) _midiControllerList[i].StopSinging();
    }

    private void StartAfterFreeze()
    {
        _frozeSong = false;
        _verses.BeginWith(true);
        if (!HasAnyCharacter() || IsPlaying) return;
        _playSoundRoutine = StartCoroutine(IEPlayLoop(0f));
    }
}
