using System.Collections;
using Engine.Audio;
using Engine.Logging;
using Framework;

/// <summary>The stage's play loop on the music clock, its break check and the speakers.</summary>
public sealed partial class ScreenInGame
{
    // Made once, so the loop allocates nothing while the game runs.
    private MusicClock? _clock;
    private VerseScheduler _verses = new();
    private WaitForMusic? _waitQueue;
    private WaitForMusic? _waitBeat;
    // The verse queued and not yet heard: a character dropped meanwhile still joins it.
    private bool _pending;
    private bool _pendingVerse1;
    private long _pendingAt;
    private CycleRing _ring = new();

    /// <summary>The verse grid of the loop now running, or last run.</summary>
    internal VerseScheduler Verses => _verses;

    private MusicClock Clock => _clock ??= AudioEngine.MusicClockOf(world);

    private long VerseFrames => MusicClock.Frames(_cycleTime);

    /// <summary>
    /// The play loop: verse 1 and verse 2 of every character in turn, a break check after verse 2.
    /// Verses lie on a grid of the music clock, t0 + k·C with t0 where the loop starts: each is
    /// queued a little ahead so it is heard on its sample however late the frame, and the ring and
    /// speakers turn over on the first frame that hears it. One routine runs the whole loop, so
    /// steady play allocates nothing.
    /// </summary>
    public IEnumerator IEPlayLoop(float delay)
    {
        var clock = Clock;
        // Started while game time stands still (behind a full-screen ad), the loop begins when it runs
        // again: a verse queued now would be heard at once, the frozen clock notwithstanding.
        while (world.Clock.EffectiveTimeScale <= 0f) yield return null;
        // A wait of 0 lasts until the next frame; never less than the lead, or the first verse would be late.
        _verses.Start(clock.GameNow + Math.Max(MusicClock.Frames(Math.Max(0f, delay)), clock.LeadFrames), VerseFrames);
        while (true)
        {
            yield return _waitQueue!.Until(_verses.Next - clock.LeadFrames);
            _verses.SetCycle(VerseFrames);
            if (_verses.K > 0 && !_isPlayVerse1 && BreakCheckSaysDue())
            {
                // Verse 2 plays to its end, then the break.
                yield return _waitBeat!.Until(_verses.Next);
                if (BreakIsDue())
                {
                    EnterBreak();
                    yield break;
                }
                // A popup came up meanwhile: play on from a fresh grid.
                _verses.Start(clock.GameNow + clock.LeadFrames, VerseFrames);
                continue;
            }
            bool verse1 = !_isPlayVerse1;
            _isPlayVerse1 = verse1;
            long at = _verses.Next;
            _verses.Advance();
            QueueVerse(verse1, at);
            yield return _waitBeat!.Until(at);
            _pending = false;
            ActiveSpeaker(true);
            ResetCycle();
            if (verse1) _ring.Start(_imgCycle, 0f, 1f, turn: false, at, _verses.Cycle, clock.GameNow);
            else _ring.Start(_imgCycle, 1f, 0f, turn: true, at, _verses.Cycle, clock.GameNow);
        }
    }

    private void QueueVerse(bool verse1, long at)
    {
        _pending = true;
        _pendingVerse1 = verse1;
        _pendingAt = at;
        using var cue = Clock.At(Clock.ToMixer(at));
        for (int i = 0; i < _midiControllerList.Count; i++)
        {
            if (verse1) _midiControllerList[i].PlayVerse1();
            else _midiControllerList[i].PlayVerse2();
        }
    }

    /// <summary>A character dropped after the next verse was queued, before it is heard, sings it with the others.</summary>
    private void JoinPendingVerse(MidiController slot)
    {
        if (!_pending || Clock.GameNow >= _pendingAt) return;
        using var cue = Clock.At(Clock.ToMixer(_pendingAt));
        if (_pendingVerse1) slot.PlayVerse1();
        else slot.PlayVerse2();
    }

    private void StopPlayLoop()
    {
        StopCoroutine(_playSoundRoutine);
        _playSoundRoutine = null;
        _pending = false;
    }

    // The ring reads the music clock, so it shows where the heard verse is.
    protected override void Update() => _ring.Move(_imgCycle, Clock.GameNow);

    /// <summary>Stops the ring where it is, without finishing the move, and turns it back upright.</summary>
    public void ResetCycle() => _ring.Reset(_imgCycle);

    public void CheckShowBreakAds()
    {
        if (BreakCheckSaysDue())
        {
            EnterBreak();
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

    private void EnterBreak()
    {
        _isPlaying = false;
        _pending = false;
        ShowNative(false);
        AdsManager.instance?.HideBanner();
        Ui?.ShowPopup<BreakAdsPopup>();
    }

    public void BackFromBreakAds()
    {
        ShowNative(true);
        AdsManager.instance?.ShowBanner();
        if (HasAnyCharacter() && !_isPlaying)
        {
            _isPlaying = true;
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
            _isPlaying = false;
            SoloIndex = -1;
            return;
        }
        if (_isPlaying) return;
        _isPlaying = true;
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
