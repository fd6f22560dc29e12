using System.Collections;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Routines;

namespace Brisko.ColorPrediction;

/// <summary>Makes its pop-up hide itself a few seconds after each showing.</summary>
public sealed class ColorStatusPanel : Behaviour
{
    public const float ShownSeconds = 3f;

    protected override void OnEnable() => StartRoutine(HideLater());

    public void HidePanel() => sceneObject.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShownSeconds);
        HidePanel();
    }
}
