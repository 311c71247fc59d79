namespace Engine.Animation;

/// <summary>A keyed pair (offset or scale); <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct Vector2Key(float Time, float X, float Y, KeyEase Ease = KeyEase.Linear);
