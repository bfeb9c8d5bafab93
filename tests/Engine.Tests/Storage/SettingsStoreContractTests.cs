/*
 * Runs the same expectations against the memory store and the SQLite store, so callers can swap
 * one for the other. Each theory takes the kind as its argument and builds its own store through
 * Create. The store is closed by its using at the end of the test, before the temp folder it may
 * live in is disposed.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>What every settings store must do, run against each kind.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Any kind other than "memory" gives the SQLite store, so a new kind needs a branch here as
    /// well as an entry in Kinds.
    /// </summary>
    private ISettingsStore Create(string kind) =>
        kind == "memory" ? new MemorySettingsStore() : new SqliteSettingsStore(_folder.Path);

    public void Dispose() => _folder.Dispose();

    [Theory, MemberData(nameof(Kinds))]
    public void Missing_keys_give_the_callers_default(string kind)
    {
        using var store = Create(kind);
        Assert.Equal(0, store.GetInt("money"));
        Assert.Equal(500, store.GetInt("money", 500));
        Assert.Equal(0f, store.GetFloat("freeChestTime"));
        Assert.Equal(-1.5f, store.GetFloat("freeChestTime", -1.5f));
        Assert.Equal("", store.GetString("BonusTime"));
        Assert.Equal("0", store.GetString("BonusTime", "0"));
        Assert.False(store.HasKey("money"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_key_read_as_another_type_gives_the_default(string kind)
    {
        using var store = Create(kind);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");

        // No conversion happens even where it would be exact: the stored int 7 read as a float
        // gives the caller's -1.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1)); // text that looks like a number is still text
        Assert.Equal(-1f, store.GetFloat("s", -1f));

        // Setting another type replaces the value and its type.
        store.SetString("i", "seven");
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal("seven", store.GetString("i"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Keys_are_case_sensitive_and_can_be_deleted(string kind)
    {
        using var store = Create(kind);
        // Two keys that differ only in case must hold separate values, 1 and 2.
        store.SetInt("MusicOn", 1);
        store.SetInt("musicon", 2);
        store.SetString("SoundOn", "True");
        Assert.Equal(1, store.GetInt("MusicOn"));
        Assert.Equal(2, store.GetInt("musicon"));

        store.DeleteKey("MusicOn");
        // Deleting a key that was never set is allowed and does nothing.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("MusicOn"));
        Assert.True(store.HasKey("musicon"));

        store.DeleteAll();
        Assert.False(store.HasKey("musicon"));
        Assert.False(store.HasKey("SoundOn"));
        Assert.Equal("x", store.GetString("SoundOn", "x"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Null_keys_and_values_are_refused_clearly(string kind)
    {
        using var store = Create(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refused null value must leave no trace, so the key does not exist afterwards.
        Assert.False(store.HasKey("k"));
    }
}
