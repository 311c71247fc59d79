using System.Collections;
using Engine.Audio;
using Engine.Logging;
using Framework;

/// <summary>The stage's play loop on the music clock, its break check and the speakers.</summary>
public sealed partial class ScreenInGame
{
    /// <summary>Room kept, past what the mixer has already mixed, for a verse to be taken back unheard or joined from its first sample.</summary>
    private const long MixerMarginFrames = MusicClock.Rate / 100;
    /// <summary>A break is checked for at most this long before the pair ends, however long the frames.</summary>
    private const float MaxCheckAheadSeconds = 0.25f;

    // Made once, so the loop allocates nothing while the game runs.
    private MusicClock? _clock;
    private VerseScheduler _verses = new();
    private WaitForMusic? _waitQueue;
    private WaitForMusic? _waitBeat;
    private CycleRing _ring = new();
    // A grid the next loop starts on, to the frame, instead of after its delay.
    private long? _loopAt;

    /// <summary>The verse grid of the loop now running, or last run.</summary>
    internal VerseScheduler Verses => _verses;

    private MusicClock Clock => _clock ??= AudioEngine.MusicClockOf(world);

    private long VerseFrames => MusicClock.Frames(_cycleTime);

    /// <summary>
    /// The play loop: verse 1 and verse 2 of every character in turn, a break check after verse 2.
    /// Verses lie on a grid of the music clock, t0 + k·C with t0 where the loop starts. Each is
    /// queued as soon as the one before it is heard, a whole verse ahead, so it is heard on its
    /// sample however late the frames come; the ring and speakers turn over on the first frame that
    /// hears it. One routine runs the whole loop, so steady play allocates nothing.
    /// </summary>
    public IEnumerator IEPlayLoop(float delay)
    {
        var clock = Clock;
        // Started while game time stands still (behind a full-screen ad), the loop begins when it runs
        // again: a verse queued now would be heard at once, the frozen clock notwithstanding.
        while (world.Clock.EffectiveTimeScale <= 0f) yield return null;
        // A wait of 0 lasts until the next frame; never less than the lead, or the first verse would be late.
        StartGrid(_loopAt ?? clock.GameNow + Math.Max(MusicClock.Frames(Math.Max(0f, delay)), clock.LeadFrames));
        _loopAt = null;
        QueueVerse(!_verses.HeardVerse1);
        while (true)
        {
            yield return _waitBeat!.Until(_verses.PendingAt);
            TurnOver();
            QueueVerse(!_verses.HeardVerse1);
            if (_verses.HeardVerse1) continue;

            // Verse 2 is heard and the pair ends where the verse just queued begins: the break check
            // comes on the last frame that can still take that verse back unheard.
            yield return _waitQueue!.Until(_verses.PendingAt - clock.LeadFrames - FrameFrames());
            if (!AheadOfTheMixer())
            {
                Debug.Log("Verse pair done too late for a break; playing on");
                continue;
            }
            if (!BreakCheckSaysDue()) continue;
            long end = _verses.PendingAt;
            CallOffQueuedVerse();
            // Verse 2 plays to its end, then the break.
            yield return _waitBeat!.Until(end);
            if (BreakIsDue())
            {
                EnterBreak(clock.ToMixer(end));
                yield break;
            }
            // A popup came up meanwhile: play on from a fresh grid.
            StartGrid(clock.GameNow + clock.LeadFrames);
            QueueVerse(true);
        }
    }

    private void StartGrid(long t0)
    {
        _verses.Start(t0, VerseFrames);
        _songOn = true;
    }

    /// <summary>Every character sings the next verse of the grid, on its first sample.</summary>
    private void QueueVerse(bool verse1)
    {
        // A new verse length keeps the grid from here on, as a fresh one.
        _verses.SetCycle(VerseFrames);
        if (_verses.K == 0) MarkSong(SongMarkKind.Started, Clock.ToMixer(_verses.T0), verse1);
        long at = _verses.Queue(verse1);
        using var cue = Clock.At(Clock.ToMixer(at));
        for (int i = 0; i < _midiControllerList.Count; i++)
        {
            if (verse1) _midiControllerList[i].PlayVerse1();
            else _midiControllerList[i].PlayVerse2();
        }
    }

    /// <summary>
    /// The loop's first verse, or the next one when it has not started, is verse 1 or verse 2: a
    /// grid's first verse already queued as the other is queued again on the same sample.
    /// </summary>
    private void SetFirstVerse(bool verse1)
    {
        _verses.BeginWith(verse1);
        if (!_verses.Pending || _verses.K != 1 || _verses.PendingVerse1 == verse1) return;
        CallOffQueuedVerse();
        _verses.Start(_verses.T0, _verses.Cycle);
        QueueVerse(verse1);
    }

    /// <summary>The first frame that hears the queued verse: what is seen turns over with it.</summary>
    private void TurnOver()
    {
        _verses.Hear();
        ActiveSpeaker(true);
        ResetCycle();
        if (_verses.HeardVerse1) _ring.Start(_imgCycle, 0f, 1f, turn: false, _verses.PendingAt, _verses.Cycle, Clock.GameNow);
        else _ring.Start(_imgCycle, 1f, 0f, turn: true, _verses.PendingAt, _verses.Cycle, Clock.GameNow);
    }

    /// <summary>The last frame's length on the music clock, as far as a frame is worth waiting for.</summary>
    private long FrameFrames() => MusicClock.Frames(Math.Clamp(world.Clock.UnscaledDeltaTime, 0f, MaxCheckAheadSeconds));

    /// <summary>Whether the mixer has yet to reach the queued verse: it can still be taken back, or joined from its first sample.</summary>
    private bool AheadOfTheMixer() => _verses.PendingAt - Clock.GameNow > Clock.MixedAheadFrames + MixerMarginFrames;

    private void CallOffQueuedVerse()
    {
        if (!_verses.Pending) return;
        _verses.CallOff();
        for (int i = 0; i < _midiControllerList.Count; i++) _midiControllerList[i].CallOffQueuedVerse();
    }

    /// <summary>
    /// A character dropped after the next verse was queued sings it with the others, if it can still
    /// be heard from its first sample; else it waits for the verse after, rather than coming in
    /// part-way with its attack lost.
    /// </summary>
    private void JoinPendingVerse(MidiController slot)
    {
        if (!_verses.Pending || !AheadOfTheMixer()) return;
        using var cue = Clock.At(Clock.ToMixer(_verses.PendingAt));
        if (_verses.PendingVerse1) slot.PlayVerse1();
        else slot.PlayVerse2();
    }

    private void StopPlayLoop()
    {
        StopCoroutine(_playSoundRoutine);
        _playSoundRoutine = null;
        CallOffQueuedVerse();
        if (_songOn) MarkSong(SongMarkKind.Stopped, Clock.Now, false);
    }

    // The ring reads the music clock, so it shows where the heard verse is.
    protected override void Update()
    {
        CoverWhileAsked();
        _ring.Move(_imgCycle, Clock.GameNow);
    }

    /// <summary>Stops the ring where it is, without finishing the move, and turns it back upright.</summary>
    public void ResetCycle() => _ring.Reset(_imgCycle);

    public void CheckShowBreakAds()
    {
        if (BreakCheckSaysDue())
        {
            EnterBreak(Clock.Now);
            return;
        }
        _playSoundRoutine = StartCoroutine(IEPlayLoop(0f));
    }

    private bool BreakCheckSaysDue()
    {
        Debug.Log("Verse pair done, checking for a break");
        return BreakIsDue();
    }

    private static bool BreakIsDue()
    {
        var ads = AdsManager.instance;
        return ads is not null && ads.InterWouldShow && !AdsManager.IsShowingAnyPopup();
    }

    private void EnterBreak(long songEnd)
    {
        // Called from the loop itself, which ends right after.
        StopCoroutine(_playSoundRoutine);
        _playSoundRoutine = null;
        _verses.CallOff();
        if (_songOn) MarkSong(SongMarkKind.EndedForBreak, songEnd, false);
        ShowNative(false);
        AdsManager.instance?.HideBanner();
        Ui?.ShowPopup<BreakAdsPopup>();
    }

    public void BackFromBreakAds()
    {
        ShowNative(true);
        AdsManager.instance?.ShowBanner();
        if (HasAnyCharacter() && !IsPlaying)
        {
            StopPlayLoop();
            _playSoundRoutine = StartCoroutine(IEPlayLoop(0f));
        }
    }

    public void UpdateListCharacter()
    {
        if (!HasAnyCharacter())
        {
            StopPlayLoop();
            ActiveSpeaker(false);
            ResetCycle();
            if (_imgCycle is not null) _imgCycle.fillAmount = 0f;
            SoloIndex = -1;
            return;
        }
        if (IsPlaying) return;
        StopPlayLoop();
        _playSoundRoutine = StartCoroutine(IEPlayLoop(1f));
    }

    public void ActiveSpeaker(bool active)
    {
        var current = _speaker1?.CurrentAnimationName;
        if (active && current != SpeakerPlay) PlaySpeakers(SpeakerPlay);
        else if (!active && current == SpeakerPlay) PlaySpeakers(SpeakerIdle);
    }

    private void PlaySpeakers(string animation)
    {
        _speaker1?.AnimationState.SetAnimation(0, animation, true);
        _speaker2?.AnimationState.SetAnimation(0, animation, true);
    }
}
