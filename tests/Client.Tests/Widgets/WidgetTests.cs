/*
 * Builds small scenes by hand and checks toggle groups, the password switch, the response pop-up
 * and the spinner on a headless player. A test passes a builder to Run, which loads it as the
 * first scene and steps one frame; the widgets it made are captured in locals for later checks.
 * From then on clicks go through the UI driver or the widget is called directly, and time moves
 * only when a test runs frames.
 */
using MyGame;
using Tandrel.Engine;
using Tandrel.Engine.Players;
using Tandrel.Engine.Scenes;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Widgets;

/// <summary>The small widgets on a scene of their own.</summary>
public sealed class WidgetTests : IDisposable
{
    private static readonly Color Gold = Color.FromHex("#F5B83D");
    private static readonly Color Navy = Color.FromHex("#1A2248");
    private static readonly Color Dark = Color.FromHex("#0E1430");
    private static readonly Color Grey = Color.FromHex("#A9B1D6");
    private readonly HeadlessPlayer _player = new();
    private readonly UiDriver _ui;

    /// <summary>
    /// A field initializer cannot refer to another instance field, so the driver is made here, once
    /// _player exists.
    /// </summary>
    public WidgetTests() => _ui = new UiDriver(_player);

    /// <summary>
    /// The builder runs while the scene loads, so what it creates belongs to that scene. The step
    /// afterwards gives the new components their first frame; locals assigned in the builder may be
    /// used only after this returns.
    /// </summary>
    private void Run(Action<SceneObject> build)
    {
        SceneManager.AddScene("Widgets", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.rect.Stretch();
            build(canvas);
        });
        _player.LoadFirstScene("Widgets");
        _player.Step();
    }

    /// <summary>
    /// The children must be named "Text" and "Image", as the colour checks find them by name.
    /// Buttons are 100 wide and the callers place them 120 apart, so a click by name meets no
    /// neighbour.
    /// </summary>
    private static Button GroupButton(SceneObject parent, string name, float x)
    {
        var holder = new SceneObject(name, parent);
        holder.rect.Place(new(0f, 0f), new(100, 40), new(x, 0f), pivot: new(0f, 0f));
        holder.AddComponent<Image>();
        var button = holder.AddComponent<Button>();
        new SceneObject("Text", holder).AddComponent<Label>();
        new SceneObject("Image", holder).AddComponent<Image>();
        return button;
    }

    [Fact]
    public void A_group_colours_the_clicked_button_its_caption_and_rupee_and_a_second_click_changes_nothing()
    {
        CustomToggleButton group = null!;
        MyGame.ColorPrediction.CustomToggleButton small = null!;
        Run(canvas =>
        {
            group = canvas.AddComponent<CustomToggleButton>();
            group.btnInfo.imageInfo = new ImageInfo { onSelected = Gold, unSelected = Navy };
            group.btnInfo.textInfo = new TextInfo { onSelected = Dark, unSelected = Gold };
            group.btnInfo.rupeeInfo = new RupeeInfo { onSelected = Dark, unSelected = Grey };
            group.btns = [GroupButton(canvas, "A", 0), GroupButton(canvas, "B", 120)];
            // The second group sits under its own object and sets picture colours only, which is
            // why its captions and rupee signs are expected to stay white.
            var other = new SceneObject("Small", canvas);
            small = other.AddComponent<MyGame.ColorPrediction.CustomToggleButton>();
            small.btnInfo.imageInfo.onSelected = Gold;
            small.btnInfo.imageInfo.unSelected = Navy;
            small.btns = [GroupButton(other, "C", 240), GroupButton(other, "D", 360)];
        });
        (Color, Color, Color) Looks(Button b) =>
            (b.GetComponent<Image>()!.color, b.sceneObject.FindChild("Text")!.GetComponent<Label>()!.color, b.sceneObject.FindChild("Image")!.GetComponent<Image>()!.color);

        // Before the first click no button is selected and the group has applied none of its
        // colours.
        Assert.Equal((Color.white, Color.white, Color.white), Looks(group.btns[0]));
        _ui.Click("A");
        // The repeated click must leave A selected; a plain on/off switch would turn it back to
        // Navy.
        _ui.Click("A");
        Assert.Equal((Gold, Dark, Dark), Looks(group.btns[0]));
        Assert.Equal((Navy, Gold, Grey), Looks(group.btns[1]));

        _ui.Click("D");
        Assert.Equal((Navy, Color.white, Color.white), Looks(small.btns[0]));
        Assert.Equal((Gold, Color.white, Color.white), Looks(small.btns[1]));
    }

    [Fact]
    public void The_password_switch_shows_its_other_picture_and_two_switches_return_to_masked_entry()
    {
        CustomButtonToggle toggle = null!;
        Run(canvas =>
        {
            var box = new SceneObject("Box", canvas);
            box.rect.Place(new(0.5f, 0.5f), new(300, 48));
            var input = box.AddComponent<TextInput>();
            input.contentType = ContentType.Password;
            toggle = box.AddComponent<CustomButtonToggle>();
            toggle.passwordInputField = input;
            // The order matters: index 0 is the picture for readable text and index 1 the one for
            // masked text.
            toggle.image = [new SceneObject("Readable", box), new SceneObject("Masked", box)];
        });
        var input = toggle.passwordInputField;
        // The field starts as a password, so the masked picture is already chosen after the first
        // frame.
        Assert.Equal((false, true), (toggle.image[0].activeSelf, toggle.image[1].activeSelf));

        toggle.TogglePasswordVisibility();
        Assert.Equal((ContentType.Standard, true, false), (input.contentType, toggle.image[0].activeSelf, toggle.image[1].activeSelf));
        // Switching gives the field the focus, so typing can go on without another click.
        Assert.True(input.isFocused);
        toggle.TogglePasswordVisibility();
        Assert.Equal((ContentType.Password, false, true, false), (input.contentType, toggle.image[0].activeSelf, toggle.image[1].activeSelf, toggle.showPassword));
    }

    [Fact]
    public void The_response_pop_up_carries_one_ok_listener_while_shown_and_closing_empties_its_message()
    {
        PopupManager manager = null!;
        Run(canvas => manager = Tandrel.Scenes.Look.PopupLook.Create(canvas, "Popups"));
        var popup = manager.responsePopup;
        var info = new Dictionary<string, string> { ["message"] = "Fund request submitted", ["btText"] = "Success" };

        // The second round reuses the same pop-up and dictionary, to show that closing it leaves
        // it fit to be opened again.
        for (var round = 0; round < 2; round++)
        {
            manager.ActivatePanels(popup.sceneObject, info);
            _player.Step();
            Assert.Equal("Fund request submitted", popup.message.text);
            // The outcome is the title; the button says what it does.
            Assert.Equal("Success", _ui.TextOf("Canvas/Popups/responsePopup/title"));
            Assert.Equal("OK", _ui.TextOf("Canvas/Popups/responsePopup/okButton/Text"));
            var closes = 0;
            // Added once the pop-up is open, beside its own closing action, so one click both
            // closes it and counts one.
            popup.okButton.onClick.AddListener(() => closes++);
            _ui.Click("Canvas/Popups/responsePopup/okButton");
            Assert.Equal(1, closes);
            Assert.False(manager.sceneObject.activeSelf);
            Assert.Equal("", popup.message.text);
        }

        // A panel of another name hides the response pop-up inside the shown manager.
        manager.ActivatePanels(new SceneObject("Other", manager.sceneObject), info);
        Assert.True(manager.sceneObject.activeSelf);
        Assert.False(popup.sceneObject.activeSelf);
    }

    /// <summary>
    /// Each case runs as many frames as its rate, so one second passes every time. At 144 frames a
    /// second a frame adds about 0.69 degrees, at 30 about 3.33, and both must sum to 100.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_spinner_turns_100_degrees_a_second_about_the_vertical_axis_whatever_the_frame_rate(int framesPerSecond)
    {
        Rotate spinner = null!;
        Run(canvas =>
        {
            var icon = new SceneObject("Spinner", canvas);
            // Uneven starting angles show that X and Z are kept, while Y goes on from 20 to 120
            // instead of starting at zero.
            icon.rect.localEulerAngles = new(10f, 20f, 30f);
            spinner = icon.AddComponent<Rotate>();
        });
        var start = spinner.sceneObject.rect.localEulerAngles.Y;
        for (var i = 0; i < framesPerSecond; i++) _player.RunFrame(1.0 / framesPerSecond);

        var angles = spinner.sceneObject.rect.localEulerAngles;
        Assert.Equal((10f, 30f), (angles.X, angles.Z));
        // The tolerance takes up the rounding of many small float steps.
        Assert.Equal(100f, angles.Y - start, 0.01f);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so every test has a
    /// player of its own.
    /// </summary>
    public void Dispose() => _player.Dispose();
}
