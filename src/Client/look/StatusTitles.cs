namespace Tandrel.Scenes.Look;

/// <summary>The title a status panel shows in each of its states, so the heading never contradicts the text.</summary>
public sealed record StatusTitles(string Waiting, string Refused, string Done);
