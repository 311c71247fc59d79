using System.Diagnostics;
using Engine.Audio.Pulse;
using Engine.Core;
using Engine.Platform;

namespace Engine.Audio;

/// <summary>The output that pulls the mixer in real time, or the world's time standing in for it, and the music clock that follows either.</summary>
public sealed partial class AudioEngine
{
    private IAudioOutput? _output;
    private bool _faultLogged;
    // Frames between the mixer's clock and the world's real time while no output runs.
    private long _idleOffset;
    private long _underflowsSeen;
    private long _lateSeen;

    public IAudioOutput? Output => _output;

    /// <summary>True while an output thread owns the mixer.</summary>
    public bool UsesMixerClock => _output is not null;

    /// <summary>
    /// Starts pulling the mixer in real time: when asked for the sound card, the sound server with
    /// a short buffer, else raylib's device, else the null output (with one warning). Safe to call
    /// again; the running output is kept.
    /// </summary>
    public IAudioOutput StartOutput(bool preferSoundCard = true)
    {
        if (_output is not null) return _output;
        // What is staged goes first, on this thread, while the mixer is still ours.
        Flush();
        IAudioOutput? output = null;
        if (preferSoundCard)
        {
            var pulse = PulseAudioOutput.TryStart(Mixer, ProductIdentity.Of(_world), out var noServer);
            if (pulse is not null)
            {
                output = pulse;
                _world.Log.Info("Audio thread: " + RealtimePriority.Raise(pulse.ThreadId) + ".");
            }
            else
            {
                _world.Log.Info($"Sound goes through raylib's device ({noServer}).");
                output = RaylibAudioOutput.TryStart(Mixer, out var reason);
                if (output is null) _world.Log.Warning($"No sound card is ready ({reason}); sound goes to the null output.");
            }
        }
        output ??= new NullAudioOutput(Mixer);
        _output = output;
        Clock.SeeOutputAhead(output.LatencyFrames);
        _world.Log.Info($"Audio output: {output.Name}, {SampleRate} Hz stereo.");
        return output;
    }

    /// <summary>Stops the output; the mixer returns to the main thread and sources follow the world clock again.</summary>
    public void StopOutput()
    {
        var output = _output;
        if (output is null) return;
        _output = null;
        _underflowsSeen = 0;
        output.Dispose();
        // The mixer's clock carries on from where the output left it, at the world's pace.
        _idleOffset = Mixer.RenderedFrames - IdleTarget();
        Clock.ResetOutput();
    }

    private long IdleTarget() => (long)Math.Round(_world.RealTimePrecise * SampleRate);

    /// <summary>With no output: the mixer frame the clock will stand at when the world's real time is <paramref name="realTime"/>.</summary>
    internal long IdleFrameAt(double realTime) => (long)Math.Round(realTime * SampleRate) + _idleOffset;

    /// <summary>Start of a frame: the music clock takes the frame's time.</summary>
    private void Latch()
    {
        if (IsDisposed) return;
        long now;
        if (_output is { } output)
        {
            long rendered = Mixer.RenderedFrames;
            long ticks = Stopwatch.GetTimestamp();
            now = output.Clock.TryEstimate(ticks, out var heard)
                ? Clock.Smooth(heard - Mixer.LatencyFrames, ticks, Stopwatch.Frequency)
                : Clock.Now;
            now = Math.Min(now, rendered);
            Clock.SeeOutputAhead(rendered - now);
        }
        else
        {
            // What was asked between frames is applied first, then the mixer keeps up with the world.
            Flush();
            Mixer.Advance(IdleTarget() + _idleOffset - Mixer.RenderedFrames);
            now = Mixer.RenderedFrames;
        }
        Clock.Latch(now, _world.Clock.EffectiveTimeScale, Mixer.RenderedFrames);
    }

    private sealed class ClockLatch : IFrameSystem
    {
        private readonly AudioEngine _engine;
        public ClockLatch(AudioEngine engine) => _engine = engine;
        public void Tick(World world) => _engine.Latch();
    }

    /// <summary>After the frame's commands: the mixer moves on when nothing pulls it, and what the output and the mixer went through is told.</summary>
    private void WatchOutput()
    {
        if (_output is null) Mixer.Advance(0);
        else if (_output is PulseAudioOutput pulse && pulse.Underflows != _underflowsSeen)
        {
            _underflowsSeen = pulse.Underflows;
            _world.Log.Info($"The sound server ran out of sound {_underflowsSeen} times; it now keeps {pulse.LatencyFrames * 1000 / SampleRate} ms, "
                + $"and {pulse.Dropped * 1000.0 / SampleRate:0.0} ms were let go to keep the song on its grid.");
        }
        if (_output is { IsRunning: false })
        {
            _world.Log.Warning($"The {_output.Name} output stopped; sound goes to the null output.");
            StopOutput();
            StartOutput(preferSoundCard: false);
        }
        if (Mixer.LateStarts != _lateSeen)
        {
            _lateSeen = Mixer.LateStarts;
            _world.Log.Warning($"{_lateSeen} sounds on the grid have started late, part-way in: they were asked for after their first sample was mixed.");
        }
        if (!_faultLogged && Mixer.Fault is { } fault)
        {
            _faultLogged = true;
            _world.Log.Error("The audio mixer failed and plays silence: " + fault);
        }
    }
}
