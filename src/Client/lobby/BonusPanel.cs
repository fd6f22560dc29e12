using Tandrel.Engine.Behaviours;

/// <summary>The bonus panel of the lobby: its content is static screen design, so showing or hiding it does nothing more.</summary>
public sealed class BonusPanel : Behaviour
{
}
