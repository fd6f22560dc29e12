using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Animation;

/// <summary>A fade overlay shown while the display turns; its fade animation ends by calling <see cref="TurnOffLoader"/>.</summary>
public sealed class ScreenRotaionLoader : Behaviour
{
    public const string FadeTrigger = "Fade";

    // With reduced motion the new screen shows at once, without the fade.
    protected override void Start()
    {
        if (Tandrel.Data.PlayerSettings.Applied.ReducedMotion) TurnOffLoader();
        else GetComponent<MiniAnimator>()?.SetTrigger(FadeTrigger);
    }

    public void TurnOffLoader() => sceneObject.SetActive(false);
}
