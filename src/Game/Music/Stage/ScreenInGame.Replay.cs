using Engine.Audio;

/// <summary>
/// What a recording reads of the play loop, and what a replay of one does to it: the replay keeps
/// the loop on the grids the recording saw, so the same verses are queued on the same frames.
/// </summary>
public sealed partial class ScreenInGame
{
    /// <summary>A verse is queued and not yet heard.</summary>
    internal bool HasPendingVerse => _verses.Pending;

    /// <summary>Game frame of the verse queued and not yet heard.</summary>
    internal long PendingVerseAt => _verses.PendingAt;

    /// <summary>How far ahead the loop queues a verse.</summary>
    internal long LoopLeadFrames => Clock.LeadFrames;

    internal bool HasCharacters => HasAnyCharacter();

    /// <summary>The loop's routine is running (it queues verses as they come).</summary>
    internal bool LoopRuns => _playSoundRoutine is { IsDone: false };

    /// <summary>Ends the loop's routine where it is: what is queued still plays, nothing more is queued.</summary>
    // The handle stays, ended: the stage plays on with its queued verse.
    internal void HoldPlayLoop() => StopCoroutine(_playSoundRoutine);

    /// <summary>Starts the loop on a grid whose first verse, <paramref name="verse1"/> or verse 2, is on game frame <paramref name="t0"/>.</summary>
    internal void StartLoopAt(long t0, bool verse1)
    {
        StopPlayLoop();
        _verses.BeginWith(verse1);
        _loopAt = t0;
        _playSoundRoutine = StartCoroutine(IEPlayLoop(0f));
    }

    /// <summary>The next verse the loop plays is verse 1, or verse 2.</summary>
    internal void SetNextVerse(bool verse1) => SetFirstVerse(verse1);

    /// <summary>The loop leaves off for a break, as it does when a break is due: the verse queued after the pair is taken back.</summary>
    internal void HoldForBreak()
    {
        StopCoroutine(_playSoundRoutine);
        _playSoundRoutine = null;
        CallOffQueuedVerse();
    }

    /// <summary>The song ends here and now, as it does when game time stops; the next grid starts it again.</summary>
    internal void EndSong() => SilenceSong();

    /// <summary>The song ended because game time stopped, and starts again when it runs.</summary>
    internal bool EndedByFreeze => _frozeSong;

    /// <summary>What a reset does once the ad gate lets it through, without the rating count.</summary>
    internal void ResetStage()
    {
        if (!HasAnyCharacter()) return;
        RemoveAllMidi();
        SoloIndex = -1;
    }
}
