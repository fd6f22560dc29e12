namespace Tandrel.Desktop.Input;

/// <summary>Mouse buttons as SDL numbers them.</summary>
public enum MouseButton
{
    None = 0,
    Left = 1,
    Middle = 2,
    Right = 3,
    Back = 4,
    Forward = 5,
}
