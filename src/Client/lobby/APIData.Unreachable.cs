using Tandrel.Engine.SceneGraph;

/// <summary>
/// The home screen without a server: when the profile or the balance request finds no server, a notice with a retry
/// stands under the header, saying that what shows is the last known data, and tries again on its own
/// (<see cref="ServerRetry"/>). The stored session stays, so the retry needs no new login.
/// </summary>
public sealed partial class APIData
{
    public const string UnreachableText = "Cannot reach the server";

    public SceneObject serverUnreachablePanel = null!;

    /// <summary>The retry: the profile, and the game list when none has come, are asked for again.</summary>
    public void RetryServer()
    {
        serverUnreachablePanel.SetActive(false);
        Profile();
        // A list already in place has its tile; asking again would add a second one.
        if (gamesData.colorGameInfo.gameTypes.Count == 0) GetColorGames();
    }
}
