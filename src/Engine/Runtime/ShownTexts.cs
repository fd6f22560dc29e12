namespace Tandrel.Engine.Runtime;

/// <summary>
/// What the host draws for the texts the game wrote on its labels and placeholders. The game writes them in one
/// language; the table put in force here gives the text to show in the player's language, or null to show a text
/// as written (a name, a sum, a reply's own words). The language is the player's, not a scene's, so the table is
/// the process's.
/// </summary>
public static class ShownTexts
{
    private static Func<string, string?>? _table;

    /// <summary>Counts the tables put in force: a text looked up under an older table is looked up again.</summary>
    public static int version { get; private set; }

    /// <summary>Puts <paramref name="table"/> in force (null: every text as written) from the next frame on.</summary>
    public static void Use(Func<string, string?>? table)
    {
        _table = table;
        version++;
    }

    public static string For(string text) => _table is { } table && table(text) is { } shown ? shown : text;
}
