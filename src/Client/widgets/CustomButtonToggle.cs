/*
 * Wires a click listener to each listed button at start, and each click recolours the whole list,
 * so the choice lives only in the colours and none is applied before the first click or direct
 * call.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Brisko.ColorPrediction;

/// <summary>Highlights the chosen one of a set of buttons: its image and its "Text" label take the selected colours.</summary>
public sealed class CustomButtonToggle : Behaviour
{
    public List<Button> btns = [];
    public ButtonInfo btnInfo = new();

    /// <summary>
    /// A button added to the list later is recoloured with the rest but gets no listener here.
    /// </summary>
    protected override void Start()
    {
        foreach (var button in btns)
        {
            var target = button;
            button.onClick.AddListener(() => OnToggle(target));
        }
    }

    public void OnToggle(Button _selectedBtn)
    {
        foreach (var button in btns)
        {
            // A button outside the list matches none, which leaves all of them in the unselected
            // colours.
            var selected = button == _selectedBtn;
            if (button.GetComponent<Image>() is { } image)
                image.color = selected ? btnInfo.imageInfo.onSelected : btnInfo.imageInfo.unSelected;
            if (button.sceneObject.FindChild("Text")?.GetComponent<Label>() is { } label)
                label.color = selected ? btnInfo.textInfo.onSelected : btnInfo.textInfo.unSelected;
        }
    }
}
