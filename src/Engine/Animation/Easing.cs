/*
 * Remaps a progress value t along the chosen curve.
 */
namespace Tandrel.Engine.Animation;

public enum Easing
{
    Linear,
    EaseInOut,
}

internal static class EasingCurve
{
    /// <summary>
    /// EaseInOut turns 0.25 into 0.15625; t is not clamped.
    /// </summary>
    public static float Apply(Easing easing, float t) => easing switch
    {
        Easing.EaseInOut => t * t * (3f - 2f * t),
        _ => t,
    };
}
