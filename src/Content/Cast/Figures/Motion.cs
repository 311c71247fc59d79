using Engine.Animation;

namespace Content.Cast.Figures;

/// <summary>
/// Key writing for one verse animation on a beat grid. Pins every keyed channel to rest at the
/// start and the end, so one verse hands over to the next without a jump: a move asked for at
/// the very edge happens one frame inside instead. Eye and mouth states are collected as spans
/// and written last, so a blink never cuts into a long sung note.
/// </summary>
public sealed class Motion
{
    private readonly BoneAnimationBuilder _a;
    private readonly Dictionary<(string bone, char channel), (float first, float last)> _keyed = new();
    private readonly List<(float from, float to, string state)> _eyes = new();
    private readonly List<(float from, float to, string state)> _mouth = new();
    private readonly List<(float from, float to, string state)> _fx = new();

    /// <summary>About one frame: how far inside the verse the first and last moves may go.</summary>
    public const float Edge = 0.02f;

    public Motion(BoneAnimationBuilder animation, float length)
    {
        _a = animation;
        Length = length;
    }

    public float Length { get; }
    public float Beat => Length / 8f;
    public float StepLength => Length / Choreographer.Steps;
    public float Step(float step) => step * StepLength;

    public void Rotate(string bone, float t, float degrees, KeyEase ease = KeyEase.Linear)
    {
        t = Clamp(t);
        _a.Rotate(bone, t, degrees, ease);
        Note(bone, 'r', t);
    }

    public void Move(string bone, float t, float x, float y, KeyEase ease = KeyEase.Linear)
    {
        t = Clamp(t);
        _a.Move(bone, t, x, y, ease);
        Note(bone, 't', t);
    }

    public void Scale(string bone, float t, float x, float y, KeyEase ease = KeyEase.Linear)
    {
        t = Clamp(t);
        _a.Scale(bone, t, x, y, ease);
        Note(bone, 's', t);
    }

    /// <summary>Eyes in another state from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Eyes(float from, float to, string state) => _eyes.Add((Clamp(from), Clamp(to), state));

    /// <summary>The mouth in a shape from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Mouth(float from, float to, string shape) => _mouth.Add((Clamp(from), Clamp(to), shape));

    /// <summary>An effect slot shows an attachment for a while.</summary>
    public void Effect(float from, float to, string attachment) => _fx.Add((Clamp(from), Clamp(to), attachment));

    /// <summary>A blink, unless the eyes are busy then.</summary>
    public void Blink(float t)
    {
        const float shut = 0.12f;
        foreach (var (from, to, _) in _eyes)
            if (t < to + 0.05f && t + shut > from - 0.05f) return;
        _eyes.Add((Clamp(t), Clamp(t + shut), "eyes_shut"));
    }

    public void Finish()
    {
        foreach (var ((bone, ch), (first, last)) in _keyed)
        {
            if (first > 0f) Rest(bone, ch, 0f);
            if (last < Length) Rest(bone, ch, Length);
        }
        WriteSpans("eyes", _eyes, "eyes");
        WriteSpans("mouth", _mouth, "mouth");
        WriteSpans("fx", _fx, null);
    }

    /// <summary>Later spans win where spans overlap; between spans the slot shows its rest state.</summary>
    private void WriteSpans(string slot, List<(float from, float to, string state)> spans, string? rest)
    {
        if (spans.Count == 0) return;
        spans.Sort((x, y) => x.from.CompareTo(y.from));
        for (int i = 0; i < spans.Count; i++)
        {
            var (from, to, state) = spans[i];
            _a.Show(slot, from, state);
            bool nextStartsFirst = i + 1 < spans.Count && spans[i + 1].from <= to;
            if (!nextStartsFirst) _a.Show(slot, to, rest);
        }
        _a.Show(slot, Length, rest);
    }

    private void Rest(string bone, char ch, float t)
    {
        switch (ch)
        {
            case 'r': _a.Rotate(bone, t, 0); break;
            case 't': _a.Move(bone, t, 0, 0); break;
            default: _a.Scale(bone, t, 1, 1); break;
        }
    }

    private void Note(string bone, char ch, float t)
    {
        var key = (bone, ch);
        _keyed[key] = _keyed.TryGetValue(key, out var v) ? (MathF.Min(v.first, t), MathF.Max(v.last, t)) : (t, t);
    }

    private float Clamp(float t) => Math.Clamp(t, Edge, Length - Edge);
}
