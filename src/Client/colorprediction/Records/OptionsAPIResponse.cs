namespace Brisko.ColorPrediction;

/// <summary>The options reply: the options of a game type, in the order of the option buttons.</summary>
public sealed class OptionsAPIResponse
{
    public string message = "";
    public List<OptionData> data = [];
    public string status = "";
}

public sealed class OptionData
{
    public string id = "";
    public string option_name = "";
    public List<string> option_value = [];
    public List<string> color_values = [];
    public string option_type = "";
    public string color_img = "";
}
