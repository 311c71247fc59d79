namespace Engine.Audio;

/// <summary>Voices handed to sources (main thread), their generations, and the mixer groups they play through.</summary>
public sealed partial class AudioEngine
{
    private readonly int[] _freeVoices = new int[MaxSources];
    private int _freeCount;
    private readonly int[] _voiceGen = new int[MaxSources];
    private readonly Dictionary<AudioMixerGroup, int> _groupIndex = new();
    private int _nextGroup = 1;
    private long _gainTickets;

    /// <summary>The mixer frame heard now, as this frame sees it.</summary>
    internal long Now => Clock.Now;

    internal int AcquireVoice()
    {
        if (_freeCount == 0) return -1;
        return _freeVoices[--_freeCount];
    }

    internal void ReleaseVoice(int voice)
    {
        if ((uint)voice >= MaxSources || IsDisposed) return;
        Stage(new AudioCommand { Kind = AudioCommandKind.Stop, Target = voice, Gen = NextGen(voice) });
        _freeVoices[_freeCount++] = voice;
    }

    /// <summary>A ticket for a gain command, which the mixer echoes with the frame it took the gain on.</summary>
    internal long NextGainTicket() => ++_gainTickets;

    /// <summary>Generations count per voice, not per source, so a reused voice never shows its last owner's state.</summary>
    internal int NextGen(int voice) => _voiceGen[voice] = (_voiceGen[voice] + 1) & 0xFFFF;

    internal long ReadFeedback(int voice) => Mixer.ReadFeedback(voice);

    internal int GroupIndexOf(AudioMixerGroup? group)
    {
        if (group is null) return 0;
        if (_groupIndex.TryGetValue(group, out int index)) return index;
        if (_nextGroup >= Mixer.MaxGroups)
        {
            _world.Log.Warning($"Too many mixer groups; '{group.name}' plays on the master bus.");
            _groupIndex[group] = 0;
            return 0;
        }
        index = _nextGroup++;
        _groupIndex[group] = index;
        group.Attach(this);
        Stage(new AudioCommand { Kind = AudioCommandKind.GroupInit, Target = index, Gain = group.EffectiveGain });
        return index;
    }

    internal void OnGroupChanged(AudioMixerGroup group)
    {
        if (_groupIndex.TryGetValue(group, out int index) && index > 0)
            Stage(new AudioCommand { Kind = AudioCommandKind.GroupGain, Target = index, Gain = group.EffectiveGain });
    }
}
