using Engine.Audio;

/// <summary>
/// What a recording reads of the play loop, and what a replay of one does to it: the replay keeps
/// the loop on the grids the recording saw, so the same verses are queued on the same frames.
/// </summary>
public sealed partial class ScreenInGame
{
    /// <summary>A verse is queued and not yet heard.</summary>
    internal bool HasPendingVerse => _pending;

    /// <summary>Game frame of the verse queued and not yet heard.</summary>
    internal long PendingVerseAt => _pendingAt;

    /// <summary>How far ahead the loop queues a verse.</summary>
    internal long LoopLeadFrames => Clock.LeadFrames;

    internal bool HasCharacters => HasAnyCharacter();

    /// <summary>The loop's routine is running (it queues verses as they come).</summary>
    internal bool LoopRuns => _playSoundRoutine is { IsDone: false };

    /// <summary>Ends the loop's routine where it is: what is queued still plays, nothing more is queued.</summary>
    internal void HoldPlayLoop()
    {
        StopCoroutine(_playSoundRoutine);
        _playSoundRoutine = null;
    }

    /// <summary>Starts the loop on a grid whose first verse, <paramref name="verse1"/> or verse 2, is on game frame <paramref name="t0"/>.</summary>
    internal void StartLoopAt(long t0, bool verse1)
    {
        StopPlayLoop();
        _isPlaying = true;
        _isPlayVerse1 = !verse1;
        double delay = Math.Max(0, t0 - Clock.GameNow) / (double)MusicClock.Rate;
        _playSoundRoutine = StartCoroutine(IEPlayLoop((float)delay));
    }

    /// <summary>The next verse the loop plays is verse 1, or verse 2.</summary>
    internal void SetNextVerse(bool verse1) => _isPlayVerse1 = !verse1;

    /// <summary>The loop leaves off for a break, as it does when the break popup comes.</summary>
    internal void HoldForBreak()
    {
        HoldPlayLoop();
        _isPlaying = false;
    }

    /// <summary>What a reset does once the ad gate lets it through, without the rating count.</summary>
    internal void ResetStage()
    {
        if (!HasAnyCharacter()) return;
        RemoveAllMidi();
        SoloIndex = -1;
    }
}
