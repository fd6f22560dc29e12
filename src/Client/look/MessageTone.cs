using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Widgets;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Colours a message by the news it brings, as its controller knows it: the success colour for good news,
/// the error colour otherwise; a frame around it, when given, takes the same colour.
/// </summary>
public sealed class MessageTone : Behaviour
{
    public Label label = null!;
    public Image? frame;
    public Func<bool> succeeded = () => false;

    public static MessageTone Add(Label label, Func<bool> succeeded, Image? frame = null)
    {
        var tone = label.sceneObject.AddComponent<MessageTone>();
        tone.label = label;
        tone.frame = frame;
        tone.succeeded = succeeded;
        return tone;
    }

    // On showing as well, so the first frame drawn already has the right colour.
    protected override void OnEnable() => Paint();

    protected override void LateUpdate() => Paint();

    private void Paint()
    {
        if (label is null) return;
        var colour = succeeded() ? Palette.Success : Palette.Error;
        label.color = colour;
        if (frame is not null) frame.borderColor = colour;
    }
}
