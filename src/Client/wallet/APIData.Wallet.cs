using System.Collections;
using Tandrel.Engine.Logging;
using Tandrel.Rest;

/// <summary>The balance refresh behind the refresh button: the six wallet labels show the server's figure.</summary>
public sealed partial class APIData
{
    private void HandleWalletRefreshButtonClick() => StartRoutine(WalletBalance());

    private IEnumerator WalletBalance()
    {
        using var request = Requests.Get(RequestUrl.Build(ApiURL, walletBalanceURL));
        yield return request.Send();
        if (!ReplyBody.TryRead(request, "wallet balance api: ", out var reply)) yield break;
        if (!ReplyOutcome.IsSuccess(request))
        {
            ReplyBody.LogFailure(request, "wallet balance api: ");
            yield break;
        }
        AsignWallet(reply["data"]["balance"].OptionalText);
    }
}
