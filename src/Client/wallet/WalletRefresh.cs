using System.Collections;
using Tandrel.Engine.Web;
using Tandrel.Rest;

/// <summary>The balance refresh behind the refresh button: <paramref name="show"/> gets the server's figure.</summary>
public sealed class WalletRefresh(WalletScreen screen, Func<string> balanceUrl, Action<string?> show)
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
        if (!ReplyBody.TryRead(request, "wallet balance api: ", out var reply)) return;
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "wallet balance api: ");
            return;
        }
        show(reply["data"]["balance"].OptionalText);
    }
}
