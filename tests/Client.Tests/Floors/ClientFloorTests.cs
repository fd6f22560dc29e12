/*
 * Holds the client's sources to the folder order in ClientFloors by reading them as text. One test
 * gathers the .cs files under src/Client and expects no violations; the theory feeds small made-up
 * files to the same ClientFloors.Violations, to show that it reports what it should and stays
 * quiet otherwise. Both pass pairs of path and text, and the first part of the path decides the
 * floor, so paths are relative to src/Client and use '/'.
 */
namespace Tandrel.Client.Tests.Floors;

public class ClientFloorTests
{
    [Fact]
    public void No_client_file_names_a_type_of_a_floor_above_its_own()
    {
        var client = ClientSourceFolder();
        var files = Directory.EnumerateFiles(client, "*.cs", SearchOption.AllDirectories)
            .Where(path => !IsBuildOutput(Path.GetRelativePath(client, path)))
            .Select(path => (Path.GetRelativePath(client, path).Replace('\\', '/'), File.ReadAllText(path)))
            .ToList();

        // Guards against an empty pass: with no files found there would be no violations either,
        // and the next check would succeed without having read anything.
        Assert.True(files.Count > 100, $"Only {files.Count} client files were found under {client}.");
        var violations = ClientFloors.Violations(files);
        Assert.True(violations.Count == 0, "Arrows up the client's floors:\n" + string.Join("\n", violations));
    }

    /// <summary>
    /// Each row gives files and the start of the one message expected, or "" for none. Floors are
    /// positions in ClientFloors.Order counted from 0: in the first row media is 3 and lobby 6, so
    /// naming Home points upward.
    /// </summary>
    public static TheoryData<(string, string)[], string> UpwardArrows => new()
    {
        {
            [("lobby/Home.cs", "public class Home { }"), ("media/Share.cs", "class Share { void Go() { Home.instance.Show(); } }")],
            "media/Share.cs: media (floor 3) names Home of lobby (floor 6)"
        },
        {
            [("scenes/Look/Palette.cs", "namespace Tandrel.Scenes.Look;\npublic static class Palette { }"), ("widgets/Eye.cs", "using static Tandrel.Scenes.Look.Palette;\nclass Eye { }")],
            "widgets/Eye.cs: widgets (floor 1) names Palette of scenes (floor 8)"
        },
        {
            [("look/Palette.cs", "namespace Tandrel.Scenes.Look;\npublic static class Palette { }"), ("widgets/Eye.cs", "namespace MyGame;\nclass Eye { object c = Tandrel.Scenes.Look.Palette.Accent; }")],
            "widgets/Eye.cs: widgets (floor 1) names Palette of look (floor 2)"
        },
        {
            [("wallet/Menu.cs", "public class Menu { }"), ("core/Shop.cs", "class Shop { List<Menu> all = []; }")],
            "core/Shop.cs: core (floor 0) names Menu of wallet (floor 5)"
        },
        {
            [("wallet/Flow.cs", "public partial class Home { }"), ("lobby/Home.cs", "public partial class Home { }")],
            "lobby/Home.cs: Home is declared in wallet and lobby"
        },
        {
            [("scenes/Design.cs", "class Design { LoginManager m; }"), ("accounts/LoginManager.cs", "public class LoginManager { }")],
            ""
        },
        {
            // A member, an enum value, a named argument or a text with a higher type's name is no arrow, nor is a comment.
            [("wallet/LogInMenu.cs", "public class LogInMenu { }"),
             ("core/Names.cs", "enum Names { LogInMenu = 11 }\n// LogInMenu.instance\nclass Requests { static int LogInMenu() => 1; string s = \"LogInMenu.Go\"; int n = Names.LogInMenu; object o = Make(1, LogInMenu: 2); }")],
            ""
        },
        {
            [("sound/Beep.cs", "class Beep { }")],
            "sound/Beep.cs: folder 'sound' has no floor"
        },
    };

    [Theory]
    [MemberData(nameof(UpwardArrows))]
    public void An_arrow_up_the_floors_is_reported_with_its_file((string, string)[] files, string expected)
    {
        var violations = ClientFloors.Violations(files);

        // Single demands exactly one violation, and only its start is compared because the
        // messages go on with advice or an explanation.
        if (expected == "") Assert.Empty(violations);
        else Assert.StartsWith(expected, Assert.Single(violations));
    }

    /// <summary>
    /// Looks at the first folder only, so a bin folder deeper down still counts as source. It
    /// splits on the platform's separator and so needs the path before '\\' is replaced by '/'.
    /// </summary>
    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj";

    /// <summary>
    /// Climbs from the test's output folder until a parent contains src/Client/Client.csproj, so
    /// the test does not depend on the working directory. Parent is null above the root, which ends
    /// the loop and leads to the exception.
    /// </summary>
    private static string ClientSourceFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var client = Path.Combine(folder.FullName, "src", "Client");
            if (File.Exists(Path.Combine(client, "Client.csproj"))) return client;
        }
        throw new DirectoryNotFoundException($"No src/Client above {AppContext.BaseDirectory}.");
    }
}
