namespace Tandrel.Engine.Testing;

/// <summary>A UI step could not be done the way a player would do it (object missing, hidden, covered, disabled).</summary>
public sealed class UiDriverException(string message) : Exception(message);
