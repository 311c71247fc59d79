namespace Engine.Audio;

/// <summary>Commands to the mixer: taken at once by a running mixer, else staged and sent as one batch at the end of the frame.</summary>
public sealed partial class AudioEngine
{
    private const int QueueCapacity = 8192;
    private const int StageCapacity = 4096;

    private readonly SpscQueue<AudioCommand> _queue = new(QueueCapacity);
    private readonly AudioCommand[] _staged = new AudioCommand[StageCapacity];
    private int _stagedCount;
    private int _dropped;
    private bool _backlogLogged;

    internal void Stage(in AudioCommand command)
    {
        if (IsDisposed) return;
        // A running mixer takes it now; order is kept by queueing behind anything still waiting.
        if (_output is not null && _stagedCount == 0 && _queue.TryEnqueue(in command)) return;
        if (_stagedCount == StageCapacity)
        {
            _dropped++;
            return;
        }
        _staged[_stagedCount++] = command;
    }

    /// <summary>Sends what was staged since the last flush as one batch. Runs at the end of every frame.</summary>
    public void Flush()
    {
        if (IsDisposed) return;
        if (_stagedCount > 0)
        {
            if (_queue.TryEnqueueBatch(new ReadOnlySpan<AudioCommand>(_staged, 0, _stagedCount)))
            {
                Array.Clear(_staged, 0, _stagedCount);
                _stagedCount = 0;
                _backlogLogged = false;
            }
            else if (!_backlogLogged)
            {
                _backlogLogged = true;
                _world.Log.Warning("Audio commands are waiting: the mixer is not keeping up.");
            }
        }
        if (_dropped > 0)
        {
            _world.Log.Warning($"{_dropped} audio commands were dropped: the mixer is not keeping up.");
            _dropped = 0;
        }
        WatchOutput();
    }
}
