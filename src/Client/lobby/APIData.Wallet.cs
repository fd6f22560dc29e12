using System.Collections;
using Tandrel.Engine.Logging;
using Tandrel.Rest;

/// <summary>The balance refresh behind the refresh button: the six wallet labels show the server's figure.</summary>
public sealed partial class APIData
{
    /// <summary>True while a refresh asked for by the button waits for the server; the button shows it.</summary>
    public bool walletRefreshing => _walletRefreshes > 0;

    private int _walletRefreshes;

    private void HandleWalletRefreshButtonClick() => StartRoutine(WalletBalance());

    private IEnumerator WalletBalance()
    {
        _walletRefreshes++;
        try
        {
            using var request = Requests.Get(RequestUrl.Build(ApiURL, walletBalanceURL));
            yield return request.Send();
            Apply(request);
        }
        finally
        {
            _walletRefreshes--;
        }
    }

    private void Apply(Tandrel.Engine.Web.HttpExchange request)
    {
        if (!ReplyBody.TryRead(request, "wallet balance api: ", out var reply)) return;
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "wallet balance api: ");
            return;
        }
        AsignWallet(reply["data"]["balance"].OptionalText);
    }
}
