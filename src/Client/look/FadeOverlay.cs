/*
 * Lays an image in the background colour over the whole parent and registers an animation under
 * FadeTrigger that takes its alpha from 1 to 0, then calls TurnOffLoader. Create itself fires no
 * trigger.
 */
using Tandrel.Engine.Animation;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>Covers a freshly loaded scene and fades it in; the fade's end hides the overlay.</summary>
public static class FadeOverlay
{
    public const float Seconds = 0.4f;

    public static ScreenRotaionLoader Create(SceneObject parent)
    {
        var overlay = new SceneObject(nameof(ScreenRotaionLoader), parent);
        overlay.rect.Stretch();
        var image = overlay.AddComponent<Image>();
        image.color = Palette.Background;
        // Presses pass through the cover, so the scene beneath can be used during the fade.
        image.raycastTarget = false;
        var loader = overlay.AddComponent<ScreenRotaionLoader>();
        overlay.AddComponent<MiniAnimator>().AddAnimation(
            new MiniAnimation(ScreenRotaionLoader.FadeTrigger, Seconds).Alpha(1f, 0f, Easing.EaseInOut).OnComplete(loader.TurnOffLoader));
        return loader;
    }
}
