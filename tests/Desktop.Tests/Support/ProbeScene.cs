/*
 * Builds a small scene whose parts sit at known places, so a test can aim input at them and check
 * the pixels. Build creates the objects under one canvas, in the order in which they are to be
 * layered, and returns a ProbeScene holding the interactive parts. A click raises Clicks and
 * rewrites the status label, so the effect can be read from the object and seen on the screen.
 */
using System.Numerics;
using Tandrel.Engine;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

namespace Tandrel.Desktop.Tests.Support;

/// <summary>A tiny screen on the landscape canvas: a title, a button that counts its clicks, and a name field.</summary>
internal sealed class ProbeScene
{
    public const string Name = "Probe";
    /// <summary>
    /// Public so that a test can aim at the same rectangle Build uses; its centre is (640, 330).
    /// </summary>
    public static readonly RectF ButtonRect = new(540f, 300f, 200f, 60f);
    public static readonly RectF InputRect = new(440f, 420f, 400f, 50f);

    /// <summary>A red panel drawn over a white label: none of the label may show through.</summary>
    public static readonly RectF CoverRect = new(40f, 600f, 240f, 60f);

    private ProbeScene(Button button, TextInput input, Label status)
    {
        Button = button;
        Input = input;
        Status = status;
    }

    public Button Button { get; }

    public TextInput Input { get; }

    public Label Status { get; }

    /// <summary>
    /// Changed only by the click listener set up in Build.
    /// </summary>
    public int Clicks { get; private set; }

    public static ProbeScene Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.rect.Stretch();
        canvas.AddComponent<Image>().color = Color.FromHex("#0E1430");

        var title = new SceneObject("Title", canvas);
        Place(title, new RectF(340f, 120f, 600f, 60f));
        var titleLabel = title.AddComponent<Label>();
        // The rupee sign takes the text beyond ASCII, so the font has to supply that glyph too.
        titleLabel.text = "Window probe ₹ 150.50";
        titleLabel.fontSize = 28f;
        titleLabel.bold = true;
        titleLabel.alignment = Alignment.MiddleCenter;

        var press = new SceneObject("Press", canvas);
        Place(press, ButtonRect);
        press.AddComponent<Image>().color = Color.FromHex("#F5B83D");
        var button = press.AddComponent<Button>();
        var caption = new SceneObject("Caption", press);
        // The caption fills its parent, so it follows the button's rectangle without one of its
        // own.
        caption.rect.Stretch();
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.text = "Press me";
        captionLabel.color = Color.FromHex("#0E1430");
        captionLabel.alignment = Alignment.MiddleCenter;

        var name = new SceneObject("Name", canvas);
        Place(name, InputRect);
        name.AddComponent<Image>().color = Color.FromHex("#1A2248");
        var input = name.AddComponent<TextInput>();
        input.placeholder = "Your name";

        var status = new SceneObject("Status", canvas);
        Place(status, new RectF(340f, 520f, 600f, 40f));
        var statusLabel = status.AddComponent<Label>();
        statusLabel.alignment = Alignment.MiddleCenter;
        // The text before any click; the first click turns it into "Pressed 1".
        statusLabel.text = "Not pressed";

        var covered = new SceneObject("Covered", canvas);
        Place(covered, CoverRect);
        var coveredLabel = covered.AddComponent<Label>();
        coveredLabel.text = "HIDDEN";
        coveredLabel.fontSize = 40f;
        coveredLabel.bold = true;
        // Created after the label and given the same rectangle, so it lies on top. Swapping the
        // two would leave the label visible.
        var cover = new SceneObject("Cover", canvas);
        Place(cover, CoverRect);
        cover.AddComponent<Image>().color = Color.FromHex("#E5484D");

        // The scene has to exist before the listener is added, because the listener captures it to
        // count clicks.
        var scene = new ProbeScene(button, input, statusLabel);
        button.onClick.AddListener(() =>
        {
            // Counted before the text is built, so the label shows the new total.
            scene.Clicks++;
            statusLabel.text = $"Pressed {scene.Clicks}";
        });
        return scene;
    }

    /// <summary>
    /// Size goes before position here, the reverse of RectF: ButtonRect is passed as (200, 60) and
    /// then (540, 300).
    /// </summary>
    private static void Place(SceneObject target, RectF rect) =>
        target.rect.Place(Vector2.Zero, new Vector2(rect.width, rect.height), new Vector2(rect.x, rect.y), Vector2.Zero);
}
