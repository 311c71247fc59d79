using Engine.Animation;

namespace Content.Cast.Figures;

/// <summary>
/// Key writing for one verse animation on a beat grid. Remembers which channels were keyed so it
/// can pin each to rest at the start and the end.
/// </summary>
public sealed class Motion
{
    private readonly BoneAnimationBuilder _a;
    private readonly Dictionary<(string bone, char channel), (float first, float last)> _keyed = new();
    private readonly HashSet<string> _slots = new();

    public Motion(BoneAnimationBuilder animation, float length)
    {
        _a = animation;
        Length = length;
    }

    public float Length { get; }
    public float Beat => Length / 8f;
    public float StepLength => Length / Choreographer.Steps;
    public float Step(int step) => step * StepLength;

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

    public void Show(string slot, float t, string? attachment)
    {
        _a.Show(slot, Clamp(t), attachment);
        _slots.Add(slot);
    }

    /// <summary>Shows an eye state from <paramref name="t"/> on.</summary>
    public void Face(float t, string eyes) => Show("eyes", t, eyes);

    /// <summary>Opens the mouth for a note of <paramref name="steps"/> sixteenths, closing just before its end.</summary>
    public void Say(int step, int steps, string mouth)
    {
        float t = Step(step);
        Show("mouth", t, mouth);
        Show("mouth", t + steps * StepLength * 0.85f, "mouth");
    }

    public void Blink(float t)
    {
        Face(t, "eyes_shut");
        Face(t + 0.12f, "eyes");
    }

    /// <summary>Pins every keyed channel to rest at both ends.</summary>
    public void Finish()
    {
        foreach (var ((bone, ch), (first, last)) in _keyed)
        {
            if (first > 0f) Rest(bone, ch, 0f);
            if (last < Length) Rest(bone, ch, Length);
        }
        if (_slots.Contains("mouth")) _a.Show("mouth", Length, "mouth");
        if (_slots.Contains("eyes")) _a.Show("eyes", Length, "eyes");
        if (_slots.Contains("fx")) _a.Show("fx", Length, null);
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

    private float Clamp(float t) => Math.Clamp(t, 0f, Length);
}
