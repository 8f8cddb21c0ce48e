/*
 * Plays the sample's music and sounds through the headless audio and checks clip, volume and
 * looping on the outputs. The constructor loads the sample's Lua lookups and tables, writes its
 * audio package and fills the map table from JSON. EnterMusic sets the current map and starts a
 * BGMDealer for it; Destroy on the dealer ends that music. Starting and stopping take frames, so
 * the tests step the engine until the output reaches the expected state.
 */
using System.Text.Json;
using CusProtobuf;
using KX.Client.Tests.Lua;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Effects;

/// <summary>
/// The sample's music and sounds, headless through the silent mixer: the maps' music rows, the sample scripts'
/// sound table and volumes, and the sample's sound archives.
/// </summary>
public sealed class SampleMusicTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public SampleMusicTests()
    {
        // The lookups are published as Lua globals, and the tables module is supplied alongside
        // them.
        _f.Enter("""
            local lookups = require "sample/lookups"
            CommonGetExlData = lookups.CommonGetExlData
            CommonGetExlDataByField = lookups.CommonGetExlDataByField
            function main(option) end
            """, new Dictionary<string, string> { ["sample/lookups"] = Script("lookups"), ["sample/tables"] = Script("tables") });
        Model.SamplePackage.Write("audio/");
        var rows = JsonSerializer.Deserialize<List<DupConfigEContCS>>(File.ReadAllText(Path.Combine(TableSamples.Folder, "dupconfigecontcs.json")));
        DupTable.dupBaseInfoDict = rows.ToDictionary(r => (int)r.id);
        // Both volumes are set to 1, so the 0.8 checked for the click comes from the scripts' row
        // alone.
        AudioManager.Instance.ChangeBGMVolume(1);
        AudioManager.Instance.ChangeAFXVolume(1);
    }

    public void Dispose() => _f.Dispose();

    private static string Script(string name) =>
        File.ReadAllText(Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "lua", "sample", name + ".lua"));

    /// <summary>
    /// Steps at 30 frames a second and gives up after ten seconds, so a sound that does not start
    /// fails the test instead of hanging it.
    /// </summary>
    private void FramesUntil(Func<bool> done) =>
        KX.Testing.Until.Stepping(() => _f.Engine.Step(1 / 30.0), done, TimeSpan.FromSeconds(10));

    private static BGMDealer EnterMusic(int map)
    {
        // Init receives no map, so the static map id has to be set before it.
        LevelManager.currentDupID = map;
        var music = new BGMDealer();
        music.Init(null);
        return music;
    }

    [Fact]
    public void Each_sample_map_loops_its_own_music_and_a_map_change_switches_it()
    {
        using var heard = new HeardSounds();
        var town = EnterMusic(1000);
        Assert.True(AudioManager.Instance.isBGPlaying("audio_bgm_town"));
        // The output is kept in a variable across the map change; seeing the field's clip on it
        // later proves that the output is reused.
        var output = town.bgmInstance.AudioSourceIns.AdSource;
        FramesUntil(() => output.IsPlaying && output.Clip?.Name == "audio_bgm_town");
        Assert.True(output.Loop);
        Assert.Contains(output, heard.Playing);

        // Leaving the town stops its music; the field starts its own on the same output.
        town.Destroy();
        FramesUntil(() => !output.IsPlaying);
        var field = EnterMusic(1002);
        Assert.True(AudioManager.Instance.isBGPlaying("audio_bgm_field"));
        FramesUntil(() => output.IsPlaying && output.Clip?.Name == "audio_bgm_field");
        field.Destroy();

        // A map whose music row the scripts do not have plays nothing new.
        var newbie = EnterMusic(1001);
        Assert.Null(newbie.bgmInstance);
        FramesUntil(() => !output.IsPlaying);
    }

    [Fact]
    public void The_click_plays_once_at_the_volume_the_sample_scripts_give_it()
    {
        var click = AudioManager.Instance.PlaySoundID(4);
        Assert.NotNull(click);
        var output = click.AudioSourceIns.AdSource;
        FramesUntil(() => output.IsPlaying);
        Assert.Equal(("ui_click", 0.8f, false), (output.Clip.Name, output.Volume, output.Loop));
        // The click does not loop, so it has to end without a stop call.
        FramesUntil(() => !output.IsPlaying);
    }
}
