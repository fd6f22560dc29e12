using System.Numerics;

namespace Tandrel.Engine.Animation;

/// <summary>One property moving from one value to another over the animation's length.</summary>
public readonly record struct Tween(TweenProperty property, Vector3 from, Vector3 to, Easing easing = Easing.Linear)
{
    public Vector3 At(float progress) => Vector3.Lerp(from, to, EasingCurve.Apply(easing, Math.Clamp(progress, 0f, 1f)));
}
