namespace Engine.Animation;

/// <summary>A keyed number; <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct FloatKey(float Time, float Value, KeyEase Ease = KeyEase.Linear);
