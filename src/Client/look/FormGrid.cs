using Tandrel.Engine.SceneGraph;

namespace Tandrel.Scenes.Look;

/// <summary>Lays form rows out one per line, or two per line where the screen is wide.</summary>
public static class FormGrid
{
    public const float PairedFieldWidth = Spacing.Grid * 42;

    /// <summary>Width of a card holding paired rows.</summary>
    public const float PairedCardWidth = PairedFieldWidth * 2 + Spacing.Medium + Spacing.PanelPadding * 2;

    /// <summary>
    /// The parent for each of <paramref name="count"/> text fields: the card itself, or, when paired, a line
    /// of two fields. Fields made under a paired line get the paired width.
    /// </summary>
    public static SceneObject[] Slots(SceneObject card, bool paired, int count)
    {
        var slots = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            if (!paired)
            {
                slots[i] = card;
                continue;
            }
            if (i % 2 == 0)
            {
                slots[i] = new SceneObject("Line" + (i / 2), card);
                slots[i].rect.sizeDelta = new(PairedCardWidth, TextField.Height);
                Panels.Row(slots[i]).stretchChildren = true;
            }
            else
            {
                slots[i] = slots[i - 1];
            }
        }
        return slots;
    }

    public static float FieldWidth(bool paired) => paired ? PairedFieldWidth : Spacing.FieldWidth;
}
