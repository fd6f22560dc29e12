using System.Collections;
using Tandrel.Engine.Web;
using Tandrel.Rest;

/// <summary>The balance refresh behind the refresh button: the six wallet labels show the server's figure.</summary>
public sealed class WalletRefresh(APIData home)
{
    private int _waiting;

    /// <summary>True while a refresh asked for by the button waits for the server; the button shows it.</summary>
    public bool refreshing => _waiting > 0;

    public IEnumerator Balance()
    {
        _waiting++;
        try
        {
            using var request = Requests.Get(RequestUrl.Build(home.ApiURL, home.walletBalanceURL));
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
        home.AsignWallet(reply["data"]["balance"].OptionalText);
    }
}
