namespace Tandrel.Engine.Platform.Scripted;

/// <summary>Permissions for tests: a set of granted names, and every system request made, in order.</summary>
public sealed class ScriptedPermissions : IPermissions
{
    private readonly HashSet<string> _granted;
    private readonly List<IReadOnlyList<string>> _requests = [];

    public ScriptedPermissions(params string[] granted) => _granted = new HashSet<string>(granted, StringComparer.Ordinal);

    /// <summary>When set, a request grants what it asks for (the user says yes).</summary>
    public bool GrantOnRequest { get; set; }

    public IReadOnlyList<IReadOnlyList<string>> Requests => _requests;

    public void Grant(string permission) => _granted.Add(permission);

    public bool IsGranted(string permission) => _granted.Contains(permission);

    public void Request(IReadOnlyList<string> permissions)
    {
        _requests.Add(permissions.ToArray());
        if (GrantOnRequest) _granted.UnionWith(permissions);
    }
}
