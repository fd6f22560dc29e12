namespace Tandrel.Engine.Platform.Scripted;

/// <summary>The app's own activity for tests: records the calls; the test sends its answers.</summary>
public sealed class ScriptedOwnActivity : IOwnActivity
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls => _calls;

    public event Action<string>? ImageFetched;

    public event Action? FetchCanceled;

    public void Call(string method) => _calls.Add(method);

    /// <summary>Answers a "FetchImage" with the picture's bytes.</summary>
    public void AnswerImage(byte[] picture) => ImageFetched?.Invoke(Convert.ToBase64String(picture));

    public void AnswerCanceled() => FetchCanceled?.Invoke();
}
