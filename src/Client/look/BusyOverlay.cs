using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;
using Tandrel.Extras;

namespace Tandrel.Scenes.Look;

/// <summary>
/// Dims the screen and turns the spinner while a request runs; blocks presses beneath it. The line under the spinner
/// says how far a long load has come (empty otherwise).
/// </summary>
public static class BusyOverlay
{
    public const string ProgressName = "Progress";

    private const float SpinnerSize = Spacing.Grid * 8;
    private const float MarkSize = Spacing.Grid * 2;

    public static SceneObject Create(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.rect.Stretch();
        root.AddComponent<Image>().color = Palette.Backdrop;
        Spinner(root, "Spinner");
        var progress = Texts.Create(root, ProgressName, "", TypeSize.Body, Palette.Text);
        progress.rect.Place(new(0.5f, 0.5f), new(Spacing.FieldWidth, Texts.LineHeight(TypeSize.Body)), new(0f, SpinnerSize / 2f + Spacing.Medium), pivot: new(0.5f, 0f));
        root.SetActive(false);
        return root;
    }

    /// <summary>A ring with one gold mark, turned by <see cref="Tandrel_Loader"/>.</summary>
    public static Tandrel_Loader Spinner(SceneObject parent, string name)
    {
        var spinner = new SceneObject(name, parent);
        spinner.rect.Place(new(0.5f, 0.5f), new(SpinnerSize, SpinnerSize));
        var ring = spinner.AddComponent<Image>();
        ring.color = Palette.Panel;
        ring.borderColor = Palette.Border;
        ring.borderWidth = 4f;
        ring.cornerRadius = SpinnerSize / 2f;
        ring.raycastTarget = false;
        var mark = new SceneObject("Mark", spinner);
        mark.rect.Place(new(0.5f, 0f), new(MarkSize, MarkSize), pivot: new(0.5f, 0f));
        var markImage = mark.AddComponent<Image>();
        markImage.color = Palette.Accent;
        markImage.cornerRadius = MarkSize / 2f;
        markImage.raycastTarget = false;
        return spinner.AddComponent<Tandrel_Loader>();
    }
}
