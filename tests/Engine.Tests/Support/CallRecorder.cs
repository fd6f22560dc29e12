/*
 * Notes each lifecycle call as a line of text, so a test can compare the order of calls with an
 * expected list.
 */
using Tandrel.Engine.Behaviours;

namespace Tandrel.Engine.Tests.Support;

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
public class CallRecorder : Behaviour
{
    /// <summary>
    /// Give several recorders the same list to see how their calls interleave.
    /// </summary>
    public List<string> journal = [];
    public string tag = "";

    /// <summary>
    /// With tag "a" the entry is "a.Awake", without a tag just "Awake".
    /// </summary>
    private void Note(string call) => journal.Add(tag.Length == 0 ? call : $"{tag}.{call}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    /// <summary>
    /// The flag is written as C# formats it, for example "Focus(True)".
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}
