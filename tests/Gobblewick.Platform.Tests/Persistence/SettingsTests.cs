/*
 * Checks the integer settings store against its file on disk, in normal use and when the file is
 * damaged, lost or cannot be written. Each test works in its own temporary directory, and opening
 * a second store over the same path plays the part of a restart. Memory and disk can differ after
 * a failed write, so the tests read the live store and a reopened one separately. The captured log
 * shows whether a problem was reported, and that normal use stays silent.
 */
using System.Text;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Persistence;

namespace Gobblewick.Platform.Tests.Persistence;

public sealed class SettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;
    private readonly CapturingLogSink sink = new();
    private readonly Log log = new();

    public SettingsTests() => log.AddSink(sink);

    private string FilePath => Path.Combine(dir, Settings.DefaultFileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Reads the file afresh on each call, so values seen through a new instance must have reached
    /// the disk.
    /// </summary>
    private Settings Open() => new(FilePath, log);

    [Fact]
    public void Values_survive_a_restart_without_an_explicit_save()
    {
        var settings = Open();
        Assert.False(settings.HasKey("isLock"));
        Assert.Equal(7, settings.GetInt("isLock", 7));

        // Save is not called here, so each change has to write itself out.
        settings.SetInt("isLock", 1);
        settings.SetInt("ObjectWasActive", 0);
        settings.SetInt("关卡二", -5);
        settings.SetInt("gone", 3);
        settings.DeleteKey("gone");

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("isLock", 0));
        Assert.True(reopened.HasKey("ObjectWasActive"));
        // A stored zero must win over the default of 9; treating 0 as absent would fail here.
        Assert.Equal(0, reopened.GetInt("ObjectWasActive", 9));
        Assert.Equal(-5, reopened.GetInt("关卡二"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void DeleteAll_clears_the_stored_file_too()
    {
        var settings = Open();
        settings.SetInt("a", 1);
        settings.SetInt("b", 2);
        settings.DeleteAll();

        Assert.False(settings.HasKey("a"));
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void Save_writes_the_store_again_after_the_file_was_lost()
    {
        var settings = Open();
        settings.SetInt("a", 4);
        File.Delete(FilePath);

        // Nothing has changed in memory since the last write, so a Save that skipped an unchanged
        // store would leave the file missing.
        settings.Save();

        Assert.Equal(4, Open().GetInt("a"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not an object, and values that are not an
    /// int: a string, a fraction, and 99999999999, which exceeds the int maximum of 2147483647. The
    /// last three break the text encoding of a key instead.
    /// </summary>
    [Theory]
    [InlineData("{\"isLock\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("{\"isLock\": \"1\"}")]
    [InlineData("{\"isLock\": 1.5}")]
    [InlineData("{\"isLock\": 99999999999}")]
    [InlineData("")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("{\"is\u00ffLock\": 1}")] // a byte that is not UTF-8 in a key (written as Latin-1)
    [InlineData("{\"isLock\": 1, \"\u00c3\": 2}")] // a sequence cut short
    [InlineData("{\"\\ud800\": 1}")] // an escaped half of a surrogate pair
    public void A_damaged_file_is_reported_once_kept_aside_and_replaced_by_defaults(string damaged)
    {
        File.WriteAllText(FilePath, damaged, Encoding.Latin1);

        var settings = Open();

        Assert.Equal(5, settings.GetInt("isLock", 5));
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(FilePath, entry.Message, StringComparison.Ordinal);
        // Compared as bytes, since decoding the text could hide a change in the invalid sequences.
        Assert.Equal(Encoding.Latin1.GetBytes(damaged), File.ReadAllBytes(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));

        // The next write starts a sound file again.
        settings.SetInt("isLock", 1);
        // Drops the warning from the first load, so the empty log below speaks for the reopened
        // file alone.
        sink.Clear();
        Assert.Equal(1, Open().GetInt("isLock"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_key_that_is_no_whole_text_is_refused_and_the_store_goes_on()
    {
        var settings = Open();
        // A high surrogate without its partner has no UTF-8 form. Refusing the key at once keeps
        // it out of the store, where it would spoil later writes of good keys such as isLock.
        settings.SetInt("\ud800level", 1);
        settings.SetInt("isLock", 2);

        Assert.False(settings.HasKey("\ud800level"));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("key", StringComparison.Ordinal));
        Assert.Equal(2, Open().GetInt("isLock"));
    }

    [Fact]
    public void A_write_that_crashed_before_its_rename_leaves_the_previous_values()
    {
        Open().SetInt("isLock", 1);

        // What a crash halfway through the next write leaves behind.
        File.WriteAllText(FilePath + ".tmp", "{\"isLock\": 0, \"Obj");

        var settings = Open();
        Assert.Equal(1, settings.GetInt("isLock"));
        // Opening also clears the leftover, and does so without logging, because the real file is
        // intact.
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_write_the_disk_refuses_is_logged_keeps_the_old_file_and_is_retried_by_Save()
    {
        var settings = Open();
        settings.SetInt("isLock", 1);

        // A directory where the temporary file must go makes every write fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        settings.SetInt("isLock", 2);

        Assert.Equal(2, settings.GetInt("isLock"));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(FilePath, StringComparison.Ordinal));
        // Memory already holds 2 while the disk still holds 1. The separate Log has no sink, so
        // this reading adds nothing to the captured entries.
        Assert.Equal(1, new Settings(FilePath, new Log()).GetInt("isLock"));

        Directory.Delete(FilePath + ".tmp");
        // With the obstacle gone, Save alone must bring the disk up to the value held in memory.
        settings.Save();
        Assert.Equal(2, new Settings(FilePath, new Log()).GetInt("isLock"));
    }
}
