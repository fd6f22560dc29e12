/*
 * Start gives each listed button a click listener that calls OnToggle, which repaints the whole
 * list, so the previously chosen button reverts without the group storing a choice.
 */
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace MyGame.ColorPrediction;

/// <summary>The smaller button group: only the clicked button's background takes the chosen colour.</summary>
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
            // A button without an Image is skipped, but clicking it still resets the others.
            if (button.GetComponent<Image>() is not { } background) continue;
            background.color = ReferenceEquals(button, selectedBtn) ? btnInfo.imageInfo.onSelected : btnInfo.imageInfo.unSelected;
        }
    }
}
