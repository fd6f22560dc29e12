/*
 * Holds the engine's source to its folder floors by running EngineFloors.Violations over the real
 * files, and tests that checker on small made-up sources. The real files are found on disk by
 * walking up from the test's output folder, so the tests must run from somewhere below the
 * repository.
 */
namespace Tandrel.Engine.Tests.Floors;

public class EngineFloorTests
{
    [Fact]
    public void No_engine_file_names_a_folder_on_a_floor_above_its_own()
    {
        var engine = EngineSourceFolder();
        var files = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(Path.GetRelativePath(engine, path)))
            .Select(path => (Path.GetRelativePath(engine, path).Replace('\\', '/'), File.ReadAllText(path)))
            .ToList();

        // An empty or wrong folder would give no violations and pass, so a plausible number of
        // files is required first.
        Assert.True(files.Count > 100, $"Only {files.Count} engine files were found under {engine}.");
        var violations = EngineFloors.Violations(files);
        Assert.True(violations.Count == 0, "Arrows up the engine's floors:\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// Path, source text and the start of the expected message, with an empty message meaning no
    /// violation. In the Core case Logging shares floor 0 and is allowed, so Drawing on floor 3 is
    /// the one arrow reported.
    /// </summary>
    public static TheoryData<string, string, string> UpwardArrows => new()
    {
        { "SceneGraph/World.cs", "using Tandrel.Engine.Widgets;\nnamespace Tandrel.Engine.SceneGraph;", "SceneGraph/World.cs: SceneGraph (floor 1) names Widgets (floor 2)" },
        { "Widgets/Label.cs", "using static Tandrel.Engine.Players.Player;\nnamespace Tandrel.Engine.Widgets;", "Widgets/Label.cs: Widgets (floor 2) names Players (floor 5)" },
        { "Core/Color.cs", "namespace Tandrel.Engine;\nclass C { Tandrel.Engine.Logging.Log? a; Tandrel.Engine.Drawing.DrawList? b; }", "Core/Color.cs: Core (floor 0) names Drawing (floor 3)" },
        { "Layout/LayoutPass.cs", "namespace Tandrel.Engine.Layout;\nclass C { Input.Key k; }", "Layout/LayoutPass.cs: Layout (floor 2) names Input (floor 3)" },
        { "Behaviours/Behaviour.cs", "namespace Tandrel.Engine.Behaviours;\nclass C { }", "" },
        { "Behaviours/Note.cs", "namespace Tandrel.Engine.Behaviours;\n// Widgets.Label and \"Scenes.Load\" in a comment or a string are no arrow\nclass C { string s = \"Input.Key\"; }", "" },
        { "Sound/Beep.cs", "namespace Tandrel.Engine.Sound;", "Sound/Beep.cs: folder 'Sound' has no floor" },
        { "Widgets/Stray.cs", "namespace Tandrel.Engine.Layout;", "Widgets/Stray.cs: its namespace does not match its folder 'Widgets'" },
    };

    [Theory]
    [MemberData(nameof(UpwardArrows))]
    public void An_arrow_up_the_floors_is_reported_with_its_file(string path, string text, string expected)
    {
        var violations = EngineFloors.Violations([(path, text)]);

        if (expected == "") Assert.Empty(violations);
        else Assert.StartsWith(expected, Assert.Single(violations));
    }

    /// <summary>
    /// Looks at the first folder alone, in the platform's own separators, so it has to run before
    /// the path is rewritten with '/'.
    /// </summary>
    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj";

    private static string EngineSourceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var engine = Path.Combine(folder.FullName, "src", "Engine");
            // The project file must be there too, so a folder that merely has the same name is
            // passed over and the walk goes on upwards.
            if (File.Exists(Path.Combine(engine, "Engine.csproj"))) return engine;
        }
        throw new DirectoryNotFoundException($"No src/Engine above {AppContext.BaseDirectory}.");
    }
}
