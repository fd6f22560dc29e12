namespace Tandrel.Engine.Animation;

/// <summary>What a tween changes on its object.</summary>
public enum TweenProperty
{
    /// <summary>The object's <c>GroupAlpha.alpha</c> (one is added when missing); uses x of the values.</summary>
    Alpha,
    Scale,
    /// <summary>The rect's anchored position; uses x and y of the values.</summary>
    Position,
    /// <summary>The rect's rotation in degrees about x, y and z.</summary>
    Rotation,
}
