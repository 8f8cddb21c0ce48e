/*
 * Checks that StoredSettings keeps typed values across engine restarts and copes with damaged
 * files and failed writes. A test stores values, lets Engine.Step, Flush or a restart bring them
 * to the file, then reads them back. Tests that need special file content shut the engine down,
 * write the file and start a new engine on the same root, because the content must be there when
 * the settings are loaded.
 */
namespace KX.Engine.Tests;

public sealed class StoredSettingsTests : EngineTest
{
    private string SettingsFile => Path.Combine(Root, "persistent", StoredSettings.FileName);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        StoredSettings.StoreInt("DisplayLevelString", int.MinValue);
        StoredSettings.StoreFloat("BGMVolumeString", 0.1f);
        // JSON has no number for NaN or infinity, so these two need a form of their own in the
        // file.
        StoredSettings.StoreFloat("nan", float.NaN);
        StoredSettings.StoreFloat("inf", float.NegativeInfinity);
        StoredSettings.StoreText("HotDownRes", "热更 \"quoted\"\nline");
        StoredSettings.StoreText("empty", "");
        Engine.Step();
        Assert.True(File.Exists(SettingsFile));
        // No temporary file may stay behind once the step has written the settings.
        Assert.False(File.Exists(SettingsFile + ".tmp"));

        Restart();
        Assert.Equal(int.MinValue, StoredSettings.ReadInt("DisplayLevelString"));
        Assert.Equal(0.1f, StoredSettings.ReadFloat("BGMVolumeString"));
        Assert.True(float.IsNaN(StoredSettings.ReadFloat("nan")));
        Assert.Equal(float.NegativeInfinity, StoredSettings.ReadFloat("inf"));
        Assert.Equal("热更 \"quoted\"\nline", StoredSettings.ReadText("HotDownRes"));
        Assert.True(StoredSettings.Contains("empty"));
        // A stored empty text counts as a value, so the default must not replace it.
        Assert.Equal("", StoredSettings.ReadText("empty", "default"));
    }

    [Fact]
    public void A_key_holds_one_type_and_other_reads_give_the_default()
    {
        StoredSettings.StoreInt("k", 3);
        // The stored 3 is not converted to 3.0; a read of another type acts as if the key were
        // missing.
        Assert.Equal(7f, StoredSettings.ReadFloat("k", 7f));
        Assert.Equal("d", StoredSettings.ReadText("k", "d"));
        StoredSettings.StoreText("k", "now text");
        // Storing text under the key took the place of the number, so the old 3 must be gone.
        Assert.Equal(-1, StoredSettings.ReadInt("k", -1));
        Assert.False(StoredSettings.Contains(null));
        Assert.Equal(5, StoredSettings.ReadInt("missing", 5));
    }

    [Fact]
    public void Deleting_keys_is_stored_too()
    {
        StoredSettings.StoreInt("a", 1);
        StoredSettings.StoreInt("b", 2);
        // Puts both keys in the file first. Otherwise the missing "a" after the restart could mean
        // it was never written, not that its removal was stored.
        StoredSettings.Flush();
        StoredSettings.Remove("a");
        Restart();
        Assert.False(StoredSettings.Contains("a"));
        Assert.True(StoredSettings.Contains("b"));
        StoredSettings.Clear();
        Restart();
        Assert.False(StoredSettings.Contains("b"));
    }

    /// <summary>
    /// The cases are plain text, an object left unclosed, a list at the top, a number where the
    /// "int" group should be, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"int\": {\"a\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": 5}")]
    [InlineData("")]
    public void A_damaged_file_reads_as_empty_is_logged_and_set_aside(string content)
    {
        // The engine goes down first, so its own last write cannot replace the content put here.
        Engine.Shutdown();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        File.WriteAllText(SettingsFile, content);
        Engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Root));

        Assert.False(StoredSettings.Contains("a"));
        Assert.Contains(Logged, e => e.Type == LogKind.Error && e.Message.Contains("damaged"));
        // The damaged text is kept unchanged under another name, so nothing is lost when new
        // settings are written.
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".damaged"));

        StoredSettings.StoreInt("a", 2);
        Restart();
        Assert.Equal(2, StoredSettings.ReadInt("a"));
    }

    [Fact]
    public void An_unreadable_entry_is_dropped_and_the_others_kept()
    {
        Engine.Shutdown();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        // The JSON itself is valid, so only single entries fail: "bad" is text in the number
        // group, and 1e20 is far above the int limit of about 2.1 billion. That makes the two
        // warnings counted below.
        File.WriteAllText(SettingsFile, "{\"int\": {\"good\": 4, \"bad\": \"x\", \"big\": 1e20}, \"text\": {\"t\": \"v\"}}");
        Engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Root));
        Assert.Equal(4, StoredSettings.ReadInt("good"));
        Assert.Equal("v", StoredSettings.ReadText("t"));
        Assert.False(StoredSettings.Contains("bad"));
        Assert.False(StoredSettings.Contains("big"));
        Assert.Equal(2, Logged.Count(e => e.Type == LogKind.Warning && e.Message.Contains("dropped")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_nothing_crashes()
    {
        StoredSettings.StoreInt("a", 1);
        Engine.Step();
        // A folder where the file should go makes the final move fail.
        File.Delete(SettingsFile);
        Directory.CreateDirectory(SettingsFile);
        StoredSettings.StoreInt("a", 2);
        Engine.Step();
        // The second step must not log the same failure again, or a lasting fault would fill the
        // log frame by frame.
        Engine.Step();
        Assert.Single(Logged, e => e.Type == LogKind.Error && e.Message.Contains("could not write"));
        Assert.Equal(2, StoredSettings.ReadInt("a"));
        // With the folder gone the write can succeed. Flush must still treat the value as unsaved
        // after the failure, or the 2 would not reach the file.
        Directory.Delete(SettingsFile);
        StoredSettings.Flush();
        Restart();
        Assert.Equal(2, StoredSettings.ReadInt("a"));
    }
}
