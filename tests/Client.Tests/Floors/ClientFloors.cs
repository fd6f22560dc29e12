using System.Text.RegularExpressions;

namespace Tandrel.Client.Tests.Floors;

/// <summary>
/// The client's folders in floors, lowest first. A file may name the types of its own floor and of any floor
/// below it, never one above. The client's namespaces do not follow its folders (many classes keep the global
/// namespace), so an arrow is found by the types a file names, each type belonging to the folder that declares it.
/// </summary>
public static partial class ClientFloors
{
    public static readonly string[][] Order =
    [
        ["core"],
        ["widgets"],
        ["look"],
        ["media", "play"],
        ["accounts"],
        ["wallet"],
        ["lobby"],
        // The channel and the game know each other on purpose, so they share a floor.
        ["realtime", "colorprediction"],
        ["scenes"],
    ];

    private static readonly Dictionary<string, int> FloorOf = Order
        .SelectMany((folders, floor) => folders.Select(folder => (folder, floor)))
        .ToDictionary(f => f.folder, f => f.floor);

    // Words before a type name that do not make the name a declaration.
    private static readonly HashSet<string> Keywords =
    [
        "new", "return", "is", "as", "in", "out", "ref", "case", "typeof", "nameof", "throw", "await", "yield",
        "else", "default", "when", "params", "static", "readonly", "const", "public", "private", "protected",
        "internal", "sealed", "abstract", "override", "virtual", "partial", "using", "where", "class", "struct",
        "record", "interface", "enum", "event", "this", "base", "not", "and", "or", "var", "get", "set", "init",
    ];

    /// <summary>
    /// Every arrow up the floors, every file outside a known folder and every type declared in two folders, as
    /// "File: message". Files are given by their path under src/Client ('/' separated).
    /// </summary>
    public static List<string> Violations(IReadOnlyCollection<(string Path, string Text)> files)
    {
        var found = new List<string>();
        var code = files.Select(f => (f.Path, Folder: f.Path.Split('/')[0], Code: WithoutCommentsAndStrings(f.Text))).ToList();
        var namespaces = code.SelectMany(f => NamespaceLine().Matches(f.Code).Select(m => m.Groups["name"].Value)).ToHashSet();
        var homes = new Dictionary<string, HashSet<string>>();
        foreach (var (path, folder, text) in code)
        {
            foreach (Match m in TypeDeclaration().Matches(text))
            {
                var name = m.Groups["name"].Value;
                if (!homes.TryGetValue(name, out var folders)) homes[name] = folders = [];
                if (folders.Add(folder) && folders.Count == 2) found.Add($"{path}: {name} is declared in {string.Join(" and ", folders)}; a type keeps to one folder");
            }
        }
        foreach (var (path, folder, text) in code)
        {
            if (!FloorOf.TryGetValue(folder, out var floor))
            {
                found.Add($"{path}: folder '{folder}' has no floor; give it one in {nameof(ClientFloors)}.{nameof(Order)} and in the client's README");
                continue;
            }
            var named = NamedTypes(text, namespaces, homes.Keys.ToHashSet())
                .SelectMany(type => homes[type].Select(home => (type, home)))
                .Where(t => FloorOf.TryGetValue(t.home, out var target) && target > floor)
                .Distinct()
                .OrderBy(t => t.type, StringComparer.Ordinal);
            foreach (var (type, home) in named)
            {
                found.Add($"{path}: {folder} (floor {FloorOf[folder]}) names {type} of {home} (floor {FloorOf[home]}), a floor above it");
            }
        }
        return found;
    }

    // A dotted name counts once: by its first part that is a client type, after any namespace it is qualified with.
    // A lone name that is being declared (a member, a local, a parameter) or that names an argument names no type.
    private static IEnumerable<string> NamedTypes(string code, HashSet<string> namespaces, HashSet<string> types)
    {
        var body = TypeDeclaration().Replace(EnumBody().Replace(NamespaceLine().Replace(code, ""), "{ }"), " ");
        foreach (Match m in DottedName().Matches(body))
        {
            var parts = m.Value.Split('.').Select(p => p.Trim()).ToArray();
            if (parts.Length == 1 && IsDeclared(body, m)) continue;
            for (var i = 0; i < parts.Length; i++)
            {
                if (IsNamespace(string.Join('.', parts[..(i + 1)]), namespaces)) continue;
                if (types.Contains(parts[i])) yield return parts[i];
                break;
            }
        }
    }

    private static bool IsNamespace(string prefix, HashSet<string> namespaces) =>
        namespaces.Any(n => n == prefix || n.StartsWith(prefix + ".", StringComparison.Ordinal) || n.EndsWith("." + prefix, StringComparison.Ordinal));

    private static bool IsDeclared(string body, Match name)
    {
        var after = body.AsSpan(name.Index + name.Length).TrimStart();
        if (after.Length == 0 || "({=;,):".IndexOf(after[0]) < 0) return false;
        var end = name.Index;
        while (end > 0 && char.IsWhiteSpace(body[end - 1])) end--;
        if (end == 0) return false;
        // A named argument.
        if (after[0] == ':' && !after.StartsWith("::") && body[end - 1] is '(' or ',') return true;
        if (body[end - 1] is '>' or ']' or '?') return true;
        var start = end;
        while (start > 0 && (char.IsLetterOrDigit(body[start - 1]) || body[start - 1] == '_')) start--;
        return start < end && !Keywords.Contains(body[start..end]);
    }

    private static string WithoutCommentsAndStrings(string text) => CommentOrString().Replace(text, " ");

    [GeneratedRegex(@"^\s*namespace\s+(?<name>[\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(?<name>[A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\benum\s+\w+[^{;]*\{[^}]*\}")]
    private static partial Regex EnumBody();

    [GeneratedRegex(@"(?<!\w)(?<!\.\s*)[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex DottedName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
