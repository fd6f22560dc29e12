/*
 * Holds the in-memory store and the file store to the same behaviour. Stores lists a name for each
 * kind, xUnit runs every theory once per name, and Create turns the name into a store. Nothing is
 * flushed or reopened, so the answers come from the live object.
 */
using Tandrel.Engine.Preferences;

namespace Tandrel.Engine.Tests.Services.Preferences;

/// <summary>The store rules every implementation shares.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Names are passed, not stores, because this member is static while the file store needs the
    /// folder of the test instance.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "file" };

    private IPreferenceStore Create(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : FilePreferenceStore.Open(_folder.Path);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_empty_and_zero(string kind)
    {
        var store = Create(kind);
        Assert.Equal("", store.GetString("accessToken"));
        Assert.Equal(0, store.GetInt("accessToken"));
        // Reads give "" and 0 for a missing key instead of null or an exception, so HasKey is what
        // tells a missing key from a stored "" or "0".
        Assert.False(store.HasKey("accessToken"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Integer_read_parses_whole_numbers_only(string kind)
    {
        var store = Create(kind);
        store.SetString("n", "42");
        store.SetString("neg", "-7");
        store.SetString("text", "abc");
        // A fraction counts as unparsable: "1.5" gives 0, not 1 or 2.
        store.SetString("fraction", "1.5");
        store.SetString("empty", "");
        Assert.Equal(42, store.GetInt("n"));
        Assert.Equal(-7, store.GetInt("neg"));
        Assert.Equal(0, store.GetInt("text"));
        Assert.Equal(0, store.GetInt("fraction"));
        Assert.Equal(0, store.GetInt("empty"));
        Assert.True(store.HasKey("empty"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_one_and_delete_all(string kind)
    {
        var store = Create(kind);
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.DeleteKey("a");
        // Deleting an absent key must pass quietly; an exception here would fail the test.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal("2", store.GetString("b"));

        store.DeleteAll();
        // Writing after DeleteAll shows that the store stays usable and that only the earlier keys
        // are gone.
        store.SetString("Tandrel_CurrentRunningScene", "MainLogIn_Landscape");
        Assert.False(store.HasKey("b"));
        Assert.True(store.HasKey("Tandrel_CurrentRunningScene"));
    }

    public void Dispose() => _folder.Dispose();
}
