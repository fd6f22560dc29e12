using Tandrel.Engine.SceneGraph;

/// <summary>
/// The home screen without a server: when the profile request finds no server, a message with a retry stands
/// where the tiles would be. The stored session stays, so the retry needs no new login.
/// </summary>
public sealed partial class APIData
{
    public const string UnreachableText = "Cannot reach the server";

    public SceneObject serverUnreachablePanel = null!;

    /// <summary>The retry button: the profile and the game list are asked for again.</summary>
    public void RetryServer()
    {
        serverUnreachablePanel.SetActive(false);
        Profile();
        GetColorGames();
    }
}
