namespace Brisko.ColorPrediction;

public sealed partial class ColorPredictionManager
{
    /// <summary>The open room's commitment (hex) from the room reply: what its seed must hash to; empty when the server sends none.</summary>
    public string roomCommitment = "";
}
