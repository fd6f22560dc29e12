/*
 * States of a location service, with Stopped as the default value.
 */
namespace Tandrel.Engine.Platform;

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
