using Tandrel.Engine.Behaviours;
using Tandrel.Engine.SceneGraph;
using Tandrel.Engine.Widgets;

/// <summary>
/// The show/hide switch of a password box: picture 0 shows while the password is readable, picture 1
/// while it is masked. The box starts masked, and each switch hands the focus back to the box.
/// </summary>
public sealed class CustomButtonToggle : Behaviour
{
    public TextInput passwordInputField = null!;
    public bool showPassword;
    public SceneObject[] image = new SceneObject[2];

    protected override void Start()
    {
        image[0].SetActive(false);
        image[1].SetActive(true);
    }

    public void TogglePasswordVisibility()
    {
        var wasReadable = showPassword;
        showPassword = !showPassword;
        passwordInputField.contentType = wasReadable ? ContentType.Password : ContentType.Standard;
        passwordInputField.ActivateInputField();
        image[1].SetActive(wasReadable);
        image[0].SetActive(!wasReadable);
    }

    /// <summary>Back to masked entry without taking the focus, for a box its form has emptied.</summary>
    public void Mask()
    {
        if (!showPassword) return;
        showPassword = false;
        passwordInputField.contentType = ContentType.Password;
        image[1].SetActive(true);
        image[0].SetActive(false);
    }
}
