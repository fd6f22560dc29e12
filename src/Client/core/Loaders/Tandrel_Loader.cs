using System.Collections;
using Tandrel.Engine.Behaviours;

namespace Tandrel.Extras;

/// <summary>The busy spinner: turns its own rectangle counter-clockwise by a fixed step every frame.</summary>
public sealed class Tandrel_Loader : Behaviour
{
    private const float DegreesPerFrame = 10f;

    // Started on every activation, not only the first: a busy overlay is shown and hidden many times,
    // and its spinner must turn each time it shows.
    protected override void OnEnable() => StartRoutine(Spin());

    private IEnumerator Spin()
    {
        while (true)
        {
            yield return null;
            // Reduced motion holds the spinner still; the dimmed overlay still says the game is busy.
            if (Tandrel.Data.PlayerSettings.Applied.ReducedMotion) continue;
            // Positive z turns counter-clockwise on the canvas.
            var angles = rect.localEulerAngles;
            angles.Z = (angles.Z + DegreesPerFrame) % 360f;
            rect.localEulerAngles = angles;
        }
    }
}
