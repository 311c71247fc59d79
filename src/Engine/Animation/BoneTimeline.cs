namespace Engine.Animation;

/// <summary>
/// The keys of one bone in one animation. Rotation and offset add to the rest pose; scale
/// multiplies it. Keys are sorted by time; an empty list leaves that channel at rest.
/// </summary>
public sealed class BoneTimeline
{
    public int Bone { get; }
    public FloatKey[] Rotate { get; }
    public Vector2Key[] Translate { get; }
    public Vector2Key[] Scale { get; }

    public BoneTimeline(int bone, FloatKey[] rotate, Vector2Key[] translate, Vector2Key[] scale)
    {
        Bone = bone;
        Rotate = rotate;
        Translate = translate;
        Scale = scale;
    }

    internal static float Sample(FloatKey[] keys, float time)
    {
        int i = Find(keys.Length, time, keys, static (k, j) => k[j].Time);
        if (i < 0) return keys[0].Value;
        if (i >= keys.Length - 1) return keys[^1].Value;
        var a = keys[i];
        var b = keys[i + 1];
        float t = Progress(a.Time, b.Time, time, a.Ease);
        return a.Value + (b.Value - a.Value) * t;
    }

    internal static void Sample(Vector2Key[] keys, float time, out float x, out float y)
    {
        int i = Find(keys.Length, time, keys, static (k, j) => k[j].Time);
        if (i < 0) { x = keys[0].X; y = keys[0].Y; return; }
        if (i >= keys.Length - 1) { x = keys[^1].X; y = keys[^1].Y; return; }
        var a = keys[i];
        var b = keys[i + 1];
        float t = Progress(a.Time, b.Time, time, a.Ease);
        x = a.X + (b.X - a.X) * t;
        y = a.Y + (b.Y - a.Y) * t;
    }

    private static float Progress(float from, float to, float time, KeyEase ease)
    {
        float span = to - from;
        float t = span <= 0f ? 1f : Math.Clamp((time - from) / span, 0f, 1f);
        return KeyEasing.Apply(ease, t);
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>; -1 when before the first.</summary>
    internal static int Find<T>(int count, float time, T keys, Func<T, int, float> timeOf)
    {
        int lo = 0, hi = count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (timeOf(keys, mid) <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
