namespace KX.Engine.Tests;

public sealed class StoredSettingsTests : EngineTest
{
    private string SettingsFile => Path.Combine(Root, "persistent", StoredSettings.FileName);

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        StoredSettings.SetInt("DisplayLevelString", int.MinValue);
        StoredSettings.SetFloat("BGMVolumeString", 0.1f);
        StoredSettings.SetFloat("nan", float.NaN);
        StoredSettings.SetFloat("inf", float.NegativeInfinity);
        StoredSettings.SetText("HotDownRes", "热更 \"quoted\"\nline");
        StoredSettings.SetText("empty", "");
        Engine.Step();
        Assert.True(File.Exists(SettingsFile));
        Assert.False(File.Exists(SettingsFile + ".tmp"));

        Restart();
        Assert.Equal(int.MinValue, StoredSettings.GetInt("DisplayLevelString"));
        Assert.Equal(0.1f, StoredSettings.GetFloat("BGMVolumeString"));
        Assert.True(float.IsNaN(StoredSettings.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, StoredSettings.GetFloat("inf"));
        Assert.Equal("热更 \"quoted\"\nline", StoredSettings.GetText("HotDownRes"));
        Assert.True(StoredSettings.HasKey("empty"));
        Assert.Equal("", StoredSettings.GetText("empty", "default"));
    }

    [Fact]
    public void A_key_holds_one_type_and_other_reads_give_the_default()
    {
        StoredSettings.SetInt("k", 3);
        Assert.Equal(7f, StoredSettings.GetFloat("k", 7f));
        Assert.Equal("d", StoredSettings.GetText("k", "d"));
        StoredSettings.SetText("k", "now text");
        Assert.Equal(-1, StoredSettings.GetInt("k", -1));
        Assert.False(StoredSettings.HasKey(null));
        Assert.Equal(5, StoredSettings.GetInt("missing", 5));
    }

    [Fact]
    public void Deleting_keys_is_stored_too()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.Save();
        StoredSettings.DeleteKey("a");
        Restart();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.True(StoredSettings.HasKey("b"));
        StoredSettings.DeleteAll();
        Restart();
        Assert.False(StoredSettings.HasKey("b"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"int\": {\"a\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": 5}")]
    [InlineData("")]
    public void A_damaged_file_reads_as_empty_is_logged_and_set_aside(string content)
    {
        Engine.Shutdown();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        File.WriteAllText(SettingsFile, content);
        Engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Root));

        Assert.False(StoredSettings.HasKey("a"));
        Assert.Contains(Logged, e => e.Type == LogKind.Error && e.Message.Contains("damaged"));
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".damaged"));

        StoredSettings.SetInt("a", 2);
        Restart();
        Assert.Equal(2, StoredSettings.GetInt("a"));
    }

    [Fact]
    public void An_unreadable_entry_is_dropped_and_the_others_kept()
    {
        Engine.Shutdown();
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile));
        File.WriteAllText(SettingsFile, "{\"int\": {\"good\": 4, \"bad\": \"x\", \"big\": 1e20}, \"text\": {\"t\": \"v\"}}");
        Engine = Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(Root));
        Assert.Equal(4, StoredSettings.GetInt("good"));
        Assert.Equal("v", StoredSettings.GetText("t"));
        Assert.False(StoredSettings.HasKey("bad"));
        Assert.False(StoredSettings.HasKey("big"));
        Assert.Equal(2, Logged.Count(e => e.Type == LogKind.Warning && e.Message.Contains("dropped")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_nothing_crashes()
    {
        StoredSettings.SetInt("a", 1);
        Engine.Step();
        // A folder where the file should go makes the final move fail.
        File.Delete(SettingsFile);
        Directory.CreateDirectory(SettingsFile);
        StoredSettings.SetInt("a", 2);
        Engine.Step();
        Engine.Step();
        Assert.Single(Logged, e => e.Type == LogKind.Error && e.Message.Contains("could not write"));
        Assert.Equal(2, StoredSettings.GetInt("a"));
        Directory.Delete(SettingsFile);
        StoredSettings.Save();
        Restart();
        Assert.Equal(2, StoredSettings.GetInt("a"));
    }
}
