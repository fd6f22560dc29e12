/*
 * Plays at most one animation at a time on a scene object. SetTrigger finds the animation, and
 * Play makes it current, resets the elapsed time and applies its first values at once. From then
 * on Update adds each frame's time and passes the progress to Apply, which writes the tween values
 * to the object. Playback asks the world for the next frame each time, and these requests end once
 * _playing is null. Starting another animation replaces the current one without calling its
 * onComplete.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Logging;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Animation;

/// <summary>
/// Plays named animations on its object. A trigger names the animation it plays (by default the animation of
/// the same name); <see cref="SetTrigger"/> starts it, and it advances with the frame clock.
/// </summary>
public sealed class MiniAnimator : Behaviour
{
    private readonly Dictionary<string, MiniAnimation> _animations = [];
    private readonly Dictionary<string, string> _triggers = [];
    private MiniAnimation? _playing;
    private float _elapsed;

    public MiniAnimator AddAnimation(MiniAnimation animation)
    {
        _animations[animation.name] = animation;
        return this;
    }

    /// <summary>Make <paramref name="trigger"/> play the animation named <paramref name="animationName"/>.</summary>
    public MiniAnimator MapTrigger(string trigger, string animationName)
    {
        _triggers[trigger] = animationName;
        return this;
    }

    public bool isPlaying => _playing is not null;

    public string? currentAnimation => _playing?.name;

    public void SetTrigger(string trigger)
    {
        // A trigger with no mapping is taken as the animation name itself, so "Open" finds the
        // animation "Open" unless MapTrigger sent it elsewhere.
        var animationName = _triggers.GetValueOrDefault(trigger, trigger);
        if (!_animations.TryGetValue(animationName, out var animation))
        {
            Log.Warning($"MiniAnimator on '{sceneObject.path}' has no animation for trigger '{trigger}'.");
            return;
        }
        Play(animation);
    }

    /// <summary>
    /// The object keeps the values last applied, and onComplete is not called.
    /// </summary>
    public void Stop() => _playing = null;

    protected override void Update()
    {
        if (_playing is not { } animation) return;
        sceneObject.world.WantNextFrame();
        _elapsed += Time.deltaTime;
        // A duration of zero or less counts as full progress, which avoids dividing by zero.
        var progress = animation.duration > 0f ? _elapsed / animation.duration : 1f;
        if (progress < 1f)
        {
            Apply(animation, progress);
            return;
        }
        Apply(animation, 1f);
        if (animation.loop)
        {
            // Carries the overshoot into the next round: with a duration of 0.5, an elapsed 0.6
            // goes on from 0.1. The floor keeps a zero duration from turning the remainder into
            // NaN.
            _elapsed %= MathF.Max(animation.duration, float.Epsilon);
            return;
        }
        // Cleared before the callback runs, so an onComplete that calls SetTrigger keeps the
        // animation it starts.
        _playing = null;
        if (animation.onComplete is null) return;
        try { animation.onComplete(); }
        catch (Exception e) { Log.Error($"The end of animation '{animation.name}' on '{sceneObject.path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    private void Play(MiniAnimation animation)
    {
        _playing = animation;
        _elapsed = 0f;
        sceneObject.world.WantNextFrame();
        Apply(animation, 0f);
    }

    private void Apply(MiniAnimation animation, float progress)
    {
        foreach (var tween in animation.tweens)
        {
            var value = tween.At(progress);
            switch (tween.property)
            {
                case TweenProperty.Alpha:
                    (sceneObject.GetComponent<GroupAlpha>() ?? sceneObject.AddComponent<GroupAlpha>()).alpha = value.X;
                    break;
                case TweenProperty.Scale:
                    rect.localScale = value;
                    break;
                case TweenProperty.Position:
                    rect.anchoredPosition = new(value.X, value.Y);
                    break;
                case TweenProperty.Rotation:
                    rect.localEulerAngles = value;
                    break;
            }
        }
    }
}
