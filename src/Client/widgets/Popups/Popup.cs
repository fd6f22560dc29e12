/// <summary>A pop-up that shows what a text dictionary gives it.</summary>
public interface Popup
{
    void SetInfo(Dictionary<string, string> dict);
}
