/*
 * Checks that KeyValueStore keeps its values across a reload, sets a broken file aside and
 * survives a failed save. The store and DataDirectory are static, so the constructor points the
 * directory at a temporary folder and unloads the store, which makes the next access read from
 * there. Dispose takes both back, so that no values or paths leak into the next test.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public KeyValueStoreTests()
    {
        DataDirectory.Override(temp.Path);
        KeyValueStore.Unload();
    }

    public void Dispose()
    {
        KeyValueStore.Unload();
        DataDirectory.Override(null);
        temp.Dispose();
    }

    private string StorePath => temp.File(KeyValueStore.FileName);

    [Fact]
    public void Saved_values_are_on_disk_at_once_and_a_new_run_reads_them_back()
    {
        KeyValueStore.SetInt("GDPRConsent", 1);
        KeyValueStore.SetFloat("volume", 0.5f);
        KeyValueStore.SetString("name", "ünï \"quoted\"");
        Assert.True(KeyValueStore.Save());
        Assert.Contains("\"GDPRConsent\":1", File.ReadAllText(StorePath));

        // Drops the values held in memory, so the reads below can only be answered from the file,
        // as in a new run.
        KeyValueStore.Unload();
        Assert.Equal(1, KeyValueStore.GetInt("GDPRConsent"));
        Assert.Equal(0.5f, KeyValueStore.GetFloat("volume"));
        Assert.Equal("ünï \"quoted\"", KeyValueStore.GetString("name"));
        Assert.Equal(7, KeyValueStore.GetInt("missing", 7));
        // A value of another kind reads as missing.
        Assert.Equal(-1, KeyValueStore.GetInt("name", -1));
    }

    /// <summary>
    /// Three kinds of damage: an object cut off in the middle, valid JSON with an array at the top,
    /// and characters that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"GDPRConsent\":")]
    [InlineData("[1,2]")]
    [InlineData("\0\0\0")]
    public void A_broken_store_is_reported_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(StorePath, content);
        using var log = Log.Capture();

        // The first access since the constructor unloaded the store, so this call is what reads
        // the broken file.
        Assert.False(KeyValueStore.HasKey("GDPRConsent"));
        Assert.Contains(StorePath + ": ", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.Equal(content, File.ReadAllText(StorePath + ".broken"));

        KeyValueStore.SetInt("GDPRConsent", 1);
        Assert.True(KeyValueStore.Save());
        // Saving the new store must not overwrite the copy that was set aside.
        Assert.Equal(content, File.ReadAllText(StorePath + ".broken"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_its_values_in_memory_and_says_so()
    {
        using var log = Log.Capture();
        KeyValueStore.SetInt("a", 2);
        // Put in the file's way after the store was read: a folder cannot be replaced by a file.
        Directory.CreateDirectory(Path.Combine(StorePath, "inside"));

        // Both saves fail for the same reason, yet a single error is expected below: a repeated
        // failure is not logged again.
        Assert.False(KeyValueStore.Save());
        Assert.False(KeyValueStore.Save());
        Assert.Equal(2, KeyValueStore.GetInt("a"));
        Assert.Contains(StorePath + " cannot be saved", Assert.Single(log.Messages(LogLevel.Error)));
    }
}
