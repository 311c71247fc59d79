namespace Engine.Audio;

/// <summary>
/// An output bus sources route to (music, sounds…). Volume and mute apply to every source on the
/// bus, ramped like a source's own. Main thread only.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;
    private bool _mute;
    // Engines that gave this group a bus; usually one.
    private readonly List<AudioEngine> _engines = new(1);

    public AudioMixerGroup(string name) => this.name = name ?? "";

    public string name { get; }

    /// <summary>Linear gain, 0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Notify();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            Notify();
        }
    }

    internal float EffectiveGain => _mute ? 0f : _volume;

    internal void Attach(AudioEngine engine)
    {
        if (!_engines.Contains(engine)) _engines.Add(engine);
    }

    internal void Detach(AudioEngine engine) => _engines.Remove(engine);

    private void Notify()
    {
        for (int i = 0; i < _engines.Count; i++) _engines[i].OnGroupChanged(this);
    }

    public override string ToString() => name;
}
