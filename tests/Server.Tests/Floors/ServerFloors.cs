using System.Text.RegularExpressions;

namespace Tandrel.Server.Tests.Floors;

/// <summary>
/// The server's folders in floors, lowest first: what every area uses, then the areas, each above the areas it
/// calls. A file may name its own floor and any floor below it, never one above. The files at the root (the host
/// that starts every area, and the list of the areas) are the top floor: no folder names them.
/// </summary>
public static partial class ServerFloors
{
    public static readonly string[][] Order =
    [
        ["Http", "Security"],
        ["Hosting"],
        ["Data", "Nodes"],
        ["Accounts", "Realtime"],
        ["Auth"],
        ["Wallet", "Payments", "Play"],
        ["Profile", "Referrals", "Color"],
        ["Funds"],
        ["Withdrawals"],
        ["Operator", "Dev"],
        ["OperatorConsole"],
    ];

    private static readonly Dictionary<string, int> FloorOf = Order
        .SelectMany((folders, floor) => folders.Select(folder => (folder, floor)))
        .ToDictionary(f => f.folder, f => f.floor);

    /// <summary>
    /// Every arrow that runs back up the floors, and every file outside a known folder or whose namespace does not
    /// match its folder, as "File: message". Files are given by their path under src/Server ('/' separated); the
    /// types of the root are named by the root's file names.
    /// </summary>
    public static List<string> Violations(IReadOnlyCollection<(string Path, string Text)> files)
    {
        var rootTypes = files.Where(f => !f.Path.Contains('/')).Select(f => Path.GetFileNameWithoutExtension(f.Path)).ToHashSet();
        var found = new List<string>();
        foreach (var (path, text) in files)
        {
            var code = WithoutCommentsAndStrings(text);
            var declared = NamespaceLine().Match(code);
            if (!path.Contains('/'))
            {
                // Top-level statements (Program.cs) declare no namespace.
                if (declared.Success && declared.Groups["folder"].Value != "") found.Add($"{path}: a file at the root must be in the root namespace");
                continue;
            }
            var folder = path.Split('/')[0];
            if (!FloorOf.TryGetValue(folder, out var floor))
            {
                found.Add($"{path}: folder '{folder}' has no floor; give it one in {nameof(ServerFloors)}.{nameof(Order)} and in the server's README");
                continue;
            }
            if (!declared.Success || declared.Groups["folder"].Value != "." + folder)
            {
                found.Add($"{path}: its namespace does not match its folder '{folder}'");
                continue;
            }
            var body = NamespaceLine().Replace(code, "");
            foreach (var named in NamedFolders(body).Distinct())
            {
                if (FloorOf.TryGetValue(named, out var target) && target > floor)
                    found.Add($"{path}: {folder} (floor {floor}) names {named} (floor {target}), a floor above it");
            }
            foreach (Match m in Word().Matches(body))
            {
                if (rootTypes.Contains(m.Value)) found.Add($"{path}: {folder} names {m.Value}, which is at the root, above every folder");
            }
        }
        return found.Distinct().ToList();
    }

    // Usings, fully qualified names (Tandrel.Server.Wallet.Money) and, from inside the server's namespace,
    // partly qualified ones (Wallet.Money).
    private static IEnumerable<string> NamedFolders(string body)
    {
        foreach (Match m in Qualified().Matches(body)) yield return m.Groups["folder"].Value;
        foreach (Match m in PartlyQualified().Matches(body))
        {
            if (FloorOf.ContainsKey(m.Groups["folder"].Value)) yield return m.Groups["folder"].Value;
        }
    }

    private static string WithoutCommentsAndStrings(string text) => CommentOrString().Replace(text, " ");

    [GeneratedRegex(@"^\s*namespace\s+Tandrel\.Server(?<folder>(\.\w+)?)(\.\w+)*\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bTandrel\.Server\.(?<folder>\w+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"(?<![\w.])(?<folder>[A-Z]\w*)\s*\.\s*[A-Z]")]
    private static partial Regex PartlyQualified();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Word();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|"""""".*?""""""|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
