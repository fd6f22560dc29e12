using System.Text.RegularExpressions;

namespace Tandrel.Engine.Tests.Floors;

/// <summary>
/// The engine's folders in floors, lowest first. A file may name its own floor and any floor below it,
/// never one above: that keeps the folders free of import circles across floors.
/// </summary>
public static partial class EngineFloors
{
    public static readonly string[][] Order =
    [
        ["Core", "Events", "Graphics", "Json", "Logging", "Preferences", "Threading"],
        ["SceneGraph", "Behaviours", "Routines", "Runtime"],
        ["Widgets", "Layout", "Animation"],
        ["Input", "Drawing", "Platform", "Web"],
        ["Scenes"],
        ["Players", "Testing"],
    ];

    private static readonly Dictionary<string, int> FloorOf = Order
        .SelectMany((folders, floor) => folders.Select(folder => (folder, floor)))
        .ToDictionary(f => f.folder, f => f.floor);

    /// <summary>
    /// Every arrow that runs back up the floors, and every file outside a known folder or whose namespace does
    /// not match its folder, as "File: message". Files are given by their path under src/Engine ('/' separated).
    /// </summary>
    public static List<string> Violations(IEnumerable<(string Path, string Text)> files)
    {
        var found = new List<string>();
        foreach (var (path, text) in files)
        {
            var folder = path.Split('/')[0];
            if (!FloorOf.TryGetValue(folder, out var floor))
            {
                found.Add($"{path}: folder '{folder}' has no floor; give it one in {nameof(EngineFloors)}.{nameof(Order)} and in the engine's README");
                continue;
            }
            var code = WithoutCommentsAndStrings(text);
            var declared = NamespaceLine().Match(code);
            var expected = folder == "Core" ? "" : "." + folder;
            if (!declared.Success || declared.Groups["folder"].Value != expected)
            {
                found.Add($"{path}: its namespace does not match its folder '{folder}'");
                continue;
            }
            foreach (var named in NamedFolders(code).Distinct())
            {
                if (FloorOf.TryGetValue(named, out var target) && target > floor)
                {
                    found.Add($"{path}: {folder} (floor {floor}) names {named} (floor {target}), a floor above it");
                }
            }
        }
        return found;
    }

    // Usings, fully qualified names (Tandrel.Engine.Widgets.Label) and, from inside the engine's namespace,
    // partly qualified ones (Widgets.Label).
    private static IEnumerable<string> NamedFolders(string code)
    {
        var body = NamespaceLine().Replace(code, "");
        foreach (Match m in Qualified().Matches(body)) yield return m.Groups["folder"].Value;
        foreach (Match m in PartlyQualified().Matches(body))
        {
            if (FloorOf.ContainsKey(m.Groups["folder"].Value)) yield return m.Groups["folder"].Value;
        }
    }

    private static string WithoutCommentsAndStrings(string text) => CommentOrString().Replace(text, " ");

    [GeneratedRegex(@"^\s*namespace\s+Tandrel\.Engine(?<folder>(\.\w+)?)(\.\w+)*\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bTandrel\.Engine\.(?<folder>\w+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"(?<![\w.])(?<folder>[A-Z]\w*)\s*\.\s*[A-Z]")]
    private static partial Regex PartlyQualified();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();
}
