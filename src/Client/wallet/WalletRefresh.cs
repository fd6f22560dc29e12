using System.Collections;
using Tandrel.Engine.Web;
using Tandrel.Rest;

/// <summary>
/// The balance refresh behind the refresh button: <paramref name="show"/> gets the server's figure and
/// <paramref name="showLocked"/> what pending withdrawals hold; a server that cannot be reached shows
/// <paramref name="unreachable"/>, so the press is not met with silence.
/// </summary>
public sealed class WalletRefresh(WalletScreen screen, Func<string> balanceUrl, Action<string?> show, Action<string?> showLocked,
    Tandrel.Engine.SceneGraph.SceneObject unreachable)
{
    private int _waiting;

    /// <summary>True while a refresh asked for by the button waits for the server; the button shows it.</summary>
    public bool refreshing => _waiting > 0;

    public void Press() => screen.Start(Balance());

    private IEnumerator Balance()
    {
        _waiting++;
        try
        {
            using var request = Requests.Get(balanceUrl());
            yield return request.Send();
            Apply(request);
        }
        finally
        {
            _waiting--;
        }
    }

    private void Apply(HttpExchange request)
    {
        unreachable.SetActive(request.IsNetworkError);
        if (!ReplyBody.TryRead(request, "wallet balance api: ", out var reply)) return;
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "wallet balance api: ");
            return;
        }
        show(reply["data"]["balance"].OptionalText);
        if (reply["data"]["lockBalance"].IsPresent) showLocked(reply["data"]["lockBalance"].TextValue);
    }
}
