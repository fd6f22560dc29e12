namespace Tandrel.Data;

/// <summary>The selected color game type and the room open in it.</summary>
public sealed class ColorGameInfo
{
    public string roomID = "";
    public string game_type = "";
    public List<string> gameTypes = [];
}
