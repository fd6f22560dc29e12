using Auth;
using Tandrel.Client.Tests.Support;
using Tandrel.Data;
using Tandrel.Engine.Input;
using Tandrel.Engine.Widgets;

namespace Tandrel.Client.Tests.Accounts;

/// <summary>The login scene against a given API root, shown and ready for the player.</summary>
internal sealed class LoginScreen : IDisposable
{
    public LoginScreen(string root, Action<ClientConfiguration>? configure = null, string launchLink = "", int width = 1280, int height = 720)
    {
        Client = new ClientHarness(c =>
        {
            c.APIs.BASE_URL = root;
            configure?.Invoke(c);
        }, launchLink: launchLink, windowWidth: width, windowHeight: height);
        Client.Start();
        WaitShown();
    }

    public ClientHarness Client { get; }

    public LoginManager Manager => Client.Ui.Get<LoginManager>(nameof(LoginManager));

    public string Stored(string key) => Client.Store.GetString(key);

    /// <summary>Until the login (or, after a link, the registration) form shows.</summary>
    public void WaitShown()
    {
        Until(() => Client.ActiveScene.StartsWith("MainLogIn", StringComparison.Ordinal)
            && (Visible(nameof(LoginManager.logInPanel)) || Visible(nameof(LoginManager.registerPanel))), "the login form");
        // The form's first box takes the focus on the frame after it shows.
        Client.Player.Step(2);
    }

    public bool Visible(string name) => Client.Ui.IsVisible(name);

    /// <summary>Focuses the box as Tab or a click would and types into it through the input pipeline.</summary>
    public void Type(TextInput input, string text)
    {
        input.ActivateInputField();
        Client.Ui.TypeText(text);
    }

    public void Click(string name) => Client.Ui.Click(name);

    public void Press(Key key) => Client.Ui.PressKey(key);

    public void Until(Func<bool> condition, string what, double seconds = 20) => Client.Player.RunUntil(condition, seconds, what);

    /// <summary>Until the label reads <paramref name="text"/>.</summary>
    public void UntilText(Label label, string text) => Until(() => label.text == text, $"'{label.sceneObject.name}' reading \"{text}\" (now \"{label.text}\")");

    public void UntilScene(string scene) => Client.RunUntilScene(scene);

    public void Dispose() => Client.Dispose();
}
