using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

/// <summary>
/// A group of buttons that colours the one clicked: its background, its "Text" caption and its "Image"
/// rupee icon take the chosen colours, every other button the unchosen ones. Nothing is coloured before
/// the first click, and the group keeps no memory of the choice.
/// </summary>
public sealed class CustomToggleButton : Behaviour
{
    public List<Button> btns = [];
    public ButtonInfo btnInfo = new();

    protected override void Start()
    {
        foreach (var button in btns)
        {
            var target = button;
            button.onClick.AddListener(() => OnToggle(target));
        }
    }

    public void OnToggle(Button selectedBtn)
    {
        foreach (var button in btns)
        {
            var chosen = ReferenceEquals(button, selectedBtn);
            if (button.GetComponent<Image>() is { } background)
                background.color = chosen ? btnInfo.imageInfo.onSelected : btnInfo.imageInfo.unSelected;
            if (button.sceneObject.FindChild("Text")?.GetComponent<Label>() is { } caption)
                caption.color = chosen ? btnInfo.textInfo.onSelected : btnInfo.textInfo.unSelected;
            if (button.sceneObject.FindChild("Image")?.GetComponent<Image>() is { } rupee)
                rupee.color = chosen ? btnInfo.rupeeInfo.onSelected : btnInfo.rupeeInfo.unSelected;
        }
    }
}
