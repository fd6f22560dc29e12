using System.Collections;
using Tandrel.Engine.Routines;

namespace Tandrel.Rest;

/// <summary>The answer to a refused session: a second's pause, then clear everything and go to login.</summary>
public static class ForcedReturn
{
    public const float DelaySeconds = 1f;

    public static IEnumerator ToLogin(MainMenu mainMenu)
    {
        yield return new WaitForSeconds(DelaySeconds);
        mainMenu.LoginScene();
    }
}
