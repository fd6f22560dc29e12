/// <summary>The "user/fetch-referal-history" reply: the players who joined with the player's code.</summary>
public sealed class ReferalResponse
{
    public bool status;
    public List<ResponseData> data = [];
    public int totalDocuments;
    public int currentPage;
    public int totalPages;
}
