/// <summary>The "color/fetch-promotion-data" reply: two arrays at the top level, the totals in the first entry of the second.</summary>
public sealed class Promotional_Response
{
    public List<FetchPromotionData_Info> fetchPromotionData = [];
    public List<FetchTotalNumberOfCount_Info> fetchTotalNumberOfCount = [];
}
