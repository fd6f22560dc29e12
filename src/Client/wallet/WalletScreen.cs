using System.Collections;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Routines;
using Tandrel.Engine.SceneGraph;

/// <summary>
/// What the wallet's flows need of the screen they run on: the behaviour their routines belong to (they stop with
/// the screen), the API root as it is now, and the busy overlay.
/// </summary>
public sealed record WalletScreen(Behaviour Host, Func<string> ApiRoot, SceneObject LoadingPanel)
{
    public Routine Start(IEnumerator routine) => Host.StartRoutine(routine);
}
