/*
 * Checks the floor rule twice: once against the server's real source files, and once against small
 * sources written in the test. The first test reads the files through ServerSource and expects
 * ServerFloors.Violations to find nothing. The theory takes its rows from Arrows: a path, a source
 * text and the start of the one message expected, or an empty string where nothing may be
 * reported.
 */
using Tandrel.Server.Tests.Support;

namespace Tandrel.Server.Tests.Floors;

public class ServerFloorTests
{
    [Fact]
    public void No_server_file_names_a_folder_on_a_floor_above_its_own()
    {
        var files = ServerSource.CodeFiles();

        // An empty or misplaced source folder would give no violations and pass, so a plausible
        // number of files is required first.
        Assert.True(files.Count > 100, $"Only {files.Count} server files were found under {ServerSource.Folder()}.");
        var violations = ServerFloors.Violations(files);
        Assert.True(violations.Count == 0, "Arrows up the server's floors:\n" + string.Join("\n", violations));
    }

    public static TheoryData<string, string, string> Arrows => new()
    {
        { "Accounts/DemoAccount.cs", "using Tandrel.Server.Wallet;\nnamespace Tandrel.Server.Accounts;", "Accounts/DemoAccount.cs: Accounts (floor 3) names Wallet (floor 5)" },
        { "Data/Database.cs", "namespace Tandrel.Server.Data;\nclass C { Auth.SessionStore? s; }", "Data/Database.cs: Data (floor 2) names Auth (floor 4)" },
        { "Hosting/Mode.cs", "namespace Tandrel.Server.Hosting;\nclass C { string p = ServerHost.ApiPrefix; }", "Hosting/Mode.cs: Hosting names ServerHost, which is at the root" },
        { "Funds/Rows.cs", "namespace Tandrel.Server.Funds;\nclass C { Tandrel.Server.Operator.OperatorEndpoints? e; }", "Funds/Rows.cs: Funds (floor 7) names Operator (floor 9)" },
        { "Withdrawals/Limits.cs", "using Tandrel.Server.Funds;\nusing Tandrel.Server.Http;\nnamespace Tandrel.Server.Withdrawals;", "" },
        { "Wallet/Note.cs", "namespace Tandrel.Server.Wallet;\n// Color.Settlement and \"Funds.Decision\" in a comment or a string are no arrow\nclass C { string s = \"\"\"ServerHost\"\"\"; }", "" },
        { "Fair/Chain.cs", "namespace Tandrel.Server.Fair;", "Fair/Chain.cs: folder 'Fair' has no floor" },
        { "Wallet/Stray.cs", "namespace Tandrel.Server.Auth;", "Wallet/Stray.cs: its namespace does not match its folder 'Wallet'" },
        { "Stray.cs", "namespace Tandrel.Server.Wallet;", "Stray.cs: a file at the root must be in the root namespace" },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void An_arrow_up_the_floors_is_reported_with_its_file(string path, string text, string expected)
    {
        // ServerHost.cs makes ServerHost a root type; without it the Hosting/Mode.cs row would
        // report nothing.
        var violations = ServerFloors.Violations([(path, text), ("ServerHost.cs", "namespace Tandrel.Server;")]);

        // Single also fails on a second message; StartsWith leaves the explanatory end of a
        // message free.
        if (expected == "") Assert.Empty(violations);
        else Assert.StartsWith(expected, Assert.Single(violations));
    }
}
