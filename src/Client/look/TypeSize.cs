namespace Tandrel.Scenes.Look;

/// <summary>Font sizes, in canvas units; one family, regular and bold.</summary>
public static class TypeSize
{
    public const float Small = 15f;
    public const float Body = 18f;
    public const float Title = 22f;
    public const float Header = 28f;
    public const float Countdown = 64f;
}
