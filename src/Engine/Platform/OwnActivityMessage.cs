namespace Tandrel.Engine.Platform;

/// <summary>A message the app's own activity sends back: the receiving method's name and its text argument.</summary>
public readonly record struct OwnActivityMessage(string Name, string Argument);
