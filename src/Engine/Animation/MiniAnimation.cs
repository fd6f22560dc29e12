using System.Numerics;

namespace Tandrel.Engine.Animation;

/// <summary>
/// A small code-defined animation: tweens of alpha, scale, position or rotation played together over
/// <see cref="duration"/> seconds, then <see cref="onComplete"/> (a fade can hide its overlay when it ends).
/// </summary>
public sealed class MiniAnimation(string name, float duration)
{
    private readonly List<Tween> _tweens = [];

    public string name { get; } = name;

    public float duration { get; } = Math.Max(0f, duration);

    public bool loop;

    public Action? onComplete;

    public IReadOnlyList<Tween> tweens => _tweens;

    public MiniAnimation Alpha(float from, float to, Easing easing = Easing.Linear) => Add(new Tween(TweenProperty.Alpha, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), easing));

    public MiniAnimation Scale(Vector3 from, Vector3 to, Easing easing = Easing.Linear) => Add(new Tween(TweenProperty.Scale, from, to, easing));

    public MiniAnimation Position(Vector2 from, Vector2 to, Easing easing = Easing.Linear) => Add(new Tween(TweenProperty.Position, new Vector3(from, 0f), new Vector3(to, 0f), easing));

    public MiniAnimation Rotation(Vector3 from, Vector3 to, Easing easing = Easing.Linear) => Add(new Tween(TweenProperty.Rotation, from, to, easing));

    public MiniAnimation OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    public MiniAnimation Looping()
    {
        loop = true;
        return this;
    }

    private MiniAnimation Add(Tween tween)
    {
        _tweens.Add(tween);
        return this;
    }
}
