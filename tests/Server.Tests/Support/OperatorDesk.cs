namespace Tandrel.Server.Tests.Support;

/// <summary>Calls to the operator API of a server started with <see cref="Key"/>.</summary>
public static class OperatorDesk
{
    public const string Key = "test-operator-key";
    public const string Setting = "--Server:OperatorKey=" + Key;

    public static async Task<ApiReply> PostAsync(TestServer server, string path, string? key = Key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (key is not null) request.Headers.Add("X-Operator-Key", key);
        return await ApiReply.ReadAsync(await server.Http.SendAsync(request));
    }

    /// <summary>Approves a fund request, entering <paramref name="amount"/> as its form field "amount" when given.</summary>
    public static async Task<ApiReply> ApproveFundAsync(TestServer server, string id, string? amount)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"operator/fund-requests/{id}/approve");
        request.Headers.Add("X-Operator-Key", Key);
        if (amount is not null) request.Content = new FormUrlEncodedContent([new("amount", amount)]);
        return await ApiReply.ReadAsync(await server.Http.SendAsync(request));
    }

    public static async Task<ApiReply> GetAsync(TestServer server, string path, string? key = Key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (key is not null) request.Headers.Add("X-Operator-Key", key);
        return await ApiReply.ReadAsync(await server.Http.SendAsync(request));
    }

    /// <summary>Files a fund request for a player and returns its id.</summary>
    public static async Task<string> FileFundRequestAsync(TestServer server, PlayerSession player, string amount)
    {
        (await server.PostFormAsync("user/add-fund-request", [("amount", amount)], player, new FilePart(Images.Png()))).EnsureStatus(200);
        var history = await server.GetAsync("user/fund-requests?fields=amount,image,status,createdAt", player);
        return history.Text($"data.data.{(int)history.Number("data.nbHits") - 1}._id");
    }

    /// <summary>Gives a player payout details so that withdrawals are possible.</summary>
    public static async Task AddUpiAsync(TestServer server, PlayerSession player) =>
        (await server.PostFormAsync("user/update-profile", [("name", "Asha"), ("aadhar_no", "123456789012"), ("upi_id", "asha@okbank")], player)).EnsureStatus(200);
}
