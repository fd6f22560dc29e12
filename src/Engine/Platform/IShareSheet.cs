namespace Tandrel.Engine.Platform;

/// <summary>
/// The system's share sheet for a text. Showing it usually takes the focus from the game until the
/// player comes back, which the game sees as a focus change.
/// </summary>
public interface IShareSheet
{
    void ShareText(string subject, string text, string chooserTitle);
}
