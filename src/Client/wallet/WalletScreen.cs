using System.Collections;
using System.Globalization;
using Tandrel.Engine.Widgets;
using Tandrel.Scenes.Look;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;

/// <summary>
/// What the wallet's flows need of the screen they run on: the behaviour their routines belong to (they stop with
/// the screen), the API root as it is now, and the busy overlay with its line for how far a long list has been read.
/// </summary>
public sealed record WalletScreen(Behaviour Host, Func<string> ApiRoot, SceneObject LoadingPanel)
{
    public Routine Start(IEnumerator routine) => Host.StartRoutine(routine);

    /// <summary>Under the spinner: the entries of a long list read so far; 0 says nothing.</summary>
    public void ReadSoFar(int entries)
    {
        if (LoadingPanel.FindChild(BusyOverlay.ProgressName)?.GetComponent<Label>() is { } line)
            line.text = entries > 0 ? string.Create(CultureInfo.InvariantCulture, $"{entries:N0} entries read…") : "";
    }
}
