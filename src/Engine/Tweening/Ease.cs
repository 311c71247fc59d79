/*
 * Names the curves a Tween can carry; Tween passes its choice to Easing.Evaluate with the progress
 * before each value is written.
 */
namespace Engine.Tweening;

/// <summary>Shapes of motion from start (0) to end (1).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
