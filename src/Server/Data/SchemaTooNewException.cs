namespace Tandrel.Server.Data;

/// <summary>The database was written by a newer server; this one would misread it, so it does not start on it.</summary>
public sealed class SchemaTooNewException(long stored, long known)
    : Exception($"The database has schema version {stored}, newer than version {known} that this server knows; start a newer server on it.");
