using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Animation;

/// <summary>A fade overlay shown while the display turns; its fade animation ends by calling <see cref="TurnOffLoader"/>.</summary>
public sealed class ScreenRotaionLoader : Behaviour
{
    public const string FadeTrigger = "Fade";

    protected override void Start() => GetComponent<MiniAnimator>()?.SetTrigger(FadeTrigger);

    public void TurnOffLoader() => sceneObject.SetActive(false);
}
