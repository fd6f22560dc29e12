using System.Numerics;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Runtime;

/// <summary>Turns its object about the vertical axis at a steady 100 degrees a second; in 2D the turn draws as a squeeze.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = sceneObject.rect.localEulerAngles;

    protected override void Update()
    {
        if (Tandrel.Data.PlayerSettings.Applied.ReducedMotion) return;
        // Kept within a turn so the angle never loses precision on a long-running screen.
        angle.Y = (angle.Y + DegreesPerSecond * Time.deltaTime) % 360f;
        sceneObject.rect.localEulerAngles = new Vector3(angle.X, angle.Y, angle.Z);
    }
}
