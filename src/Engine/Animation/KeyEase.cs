namespace Engine.Animation;

/// <summary>How a value travels from one key to the next.</summary>
public enum KeyEase
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    InQuad,
    OutQuad,
    InOutSine,
    OutBack,
}

public static class KeyEasing
{
    /// <summary>Eased progress for linear progress <paramref name="t"/> in 0..1.</summary>
    public static float Apply(KeyEase ease, float t)
    {
        switch (ease)
        {
            case KeyEase.Stepped: return 0f;
            case KeyEase.InQuad: return t * t;
            case KeyEase.OutQuad: return t * (2f - t);
            case KeyEase.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case KeyEase.OutBack:
            {
                const float s = 1.70158f;
                float u = t - 1f;
                return 1f + u * u * ((s + 1f) * u + s);
            }
            default: return t;
        }
    }
}
