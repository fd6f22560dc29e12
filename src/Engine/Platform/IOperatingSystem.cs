namespace Tandrel.Engine.Platform;

/// <summary>The device's operating-system description, for example "Android OS 13 / API-33 (TQ3A.230901.001/...)".</summary>
public interface IOperatingSystem
{
    string Description { get; }
}
