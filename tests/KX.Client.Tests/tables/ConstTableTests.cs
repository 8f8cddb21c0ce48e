/*
 * Checks how ConstTable turns rows of an id and a text into typed static values, Config settings,
 * the limits held by ActorManager, and getters that parse a row when asked. Those targets are
 * shared by the whole process, so the constructor and Dispose both run ProcessReset. A test hands
 * over its rows, mostly through Load, and then reads the statics. Lines written meanwhile land in
 * _log, where the tests look for the tag and id of a reported constant.
 */
using KX.Client.Tests.Frame;
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Tables;

public sealed class ConstTableTests : IDisposable
{
    private readonly List<(string Message, LogKind Type)> _log = [];
    private readonly EngineLog.LogListener _listener;

    public ConstTableTests()
    {
        // Runs before the listener is attached, so lines written by the reset do not land in _log.
        ProcessReset.Run();
        // Kept in a field because Dispose has to remove this same delegate; a second lambda would
        // not equal it and the old one would stay on the static event.
        _listener = (m, _, t) => _log.Add((m, t));
        EngineLog.LineWritten += _listener;
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= _listener;
        ProcessReset.Run();
    }

    private static void Load(Dictionary<int, string> rows) => TableFakes.Constants(rows);

    [Fact]
    public void Before_loading_the_values_are_their_starts_and_an_empty_file_sets_the_absent_defaults()
    {
        Assert.Null(ConstTable.GetContentByID(7012));
        // These starts differ from what an empty file sets: EnterBattleTime goes from -1 to
        // float.MaxValue. Only ProtectID reads -1 in both states.
        Assert.Equal((-1f, -1f, 0, -1), (ConstTable.QuickPickDelayTime, ConstTable.EnterBattleTime, ConstTable.SelectMonsterMoreLevel, ConstTable.ProtectID));
        // A copy, since the live array would be compared with itself if the load wrote into it in
        // place.
        var caps = (int[])ActorManager.Instance.actorCreatePolicy.playerMaxCount.Clone();
        Load([]);
        Assert.Equal(float.MaxValue, ConstTable.EnterBattleTime);
        Assert.Equal(int.MaxValue, ConstTable.SelectMonsterMoreLevel);
        Assert.Equal(1f, ConstTable.QuickPickDelayTime);
        Assert.Equal(10, ConstTable.PlayerNameUpdatePosDelayFrame);
        Assert.Equal(-1, ConstTable.ProtectID);
        Assert.Equal((60, 40, 54, 34, 0), (ConstTable.DefaultHighFrameRate, ConstTable.DefaultLowFrameRate,
            ConstTable.DefaultHighFrameRateLowFPS, ConstTable.DefaultLowFrameRateLowFPS, ConstTable.DefaultFrameRateMode));
        Assert.All(ConstTable.ActorShowCount, Assert.Null);
        Assert.Equal(caps, ActorManager.Instance.actorCreatePolicy.playerMaxCount); // null rows keep the caps
    }

    [Fact]
    public void The_sample_constants_are_copied_into_the_config_the_actor_limits_and_the_typed_values()
    {
        // The header line is skipped and each row is cut at its first comma only, so a list with
        // commas of its own stays whole. ToDictionary throws on a repeated id, so the sample file
        // must hold each id once.
        var rows = File.ReadAllLines(Path.Combine(TableSamples.Folder, "constecont.csv")).Skip(1)
            .Select(l => l.Split(',', 2)).ToDictionary(p => int.Parse(p[0]), p => p[1].Trim('"'));
        Load(rows);
        Assert.Equal((1.2f, 7f, 0, 600000f, 100f, 1200f),
            (Config.RushDisParm, Config.RushStartDis, Config.LoadingTimeoutTime, Config.maxGCTime, Config.minGCMemory, Config.maxUseGCMemory));
        Assert.Equal((10f, 3001, 5, 0.5f), (ConstTable.EnterBattleTime, ConstTable.ProtectID, ConstTable.SelectMonsterMoreLevel, ConstTable.QuickPickDelayTime));
        Assert.Equal([20, 20, 20, 20], ActorManager.Instance.actorCreatePolicy.playerMaxCount);
        Assert.Equal([40, 40, 40, 40], ActorManager.Instance.actorCreatePolicy.monsterMaxCount);
        Assert.Equal(10, ActorManager.Instance.playerMaxModelCount);
        Assert.Equal(72f, ConstTable.GetRideCamValue(60));
        Assert.Equal(66f, ConstTable.GetMorphCamValue(60));
        Assert.Equal(3, ConstTable.InitWeddingHonor(2));
        Assert.Equal(0, ConstTable.InitWeddingHonor(4));
        Assert.Equal("fx_ground", ConstTable.GroundEffectFx());
        Assert.True(ConstTable.IsShowGuildSystemName);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), ConstTable.Get3v3Potision());
        Assert.Equal(new System.Numerics.Vector3(0, 180, 0), ConstTable.Get3v3Rotision());
        Assert.DoesNotContain(_log, l => l.Message.Contains("[常量]", StringComparison.Ordinal));
    }

    [Fact]
    public void Getters_answer_their_defaults_for_absent_constants_and_the_cached_ones_read_again()
    {
        Load([]);
        Assert.Equal(60f, ConstTable.GetRideCamValue(60));
        Assert.Equal(200, ConstTable.GetThinkingID());
        Assert.Equal(60, ConstTable.BigMapSize());
        Assert.Equal(0, ConstTable.InitWeddingHonor(1));
        Assert.Equal(new System.Numerics.Vector3(271.1f, 274.2f, 232.1f), ConstTable.Get3v3Potision());
        Assert.Equal(new System.Numerics.Vector3(32.946f, -50.076f, 0f), ConstTable.Get3v3Rotision());
        Assert.Equal(0, ConstTable.GetBossDis());
        Assert.False(ConstTable.IsShowGuildSystemName);
        // GetBossDis has already answered 0 for the absent row, yet reads 12 now: an absent answer
        // is not kept, a found one is.
        TableFakes.Constant(50956, "12");
        TableFakes.Constant(88702, "1");
        Assert.Equal(12, ConstTable.GetBossDis());
        Assert.True(ConstTable.IsShowGuildSystemName);
        TableFakes.Constant(50956, "99");
        Assert.Equal(12, ConstTable.GetBossDis()); // kept once read
        TableFakes.Constant(42310, "[5,7,9]");
        // The index counts from 0: in [5,7,9] index 1 gives 7, and index 3, one past the end,
        // gives 0 instead of throwing.
        Assert.Equal(7, ConstTable.InitWeddingHonor(1));
        Assert.Equal(0, ConstTable.InitWeddingHonor(3));
    }

    /// <summary>
    /// Brackets are optional and a row has four slots. "3,5" leaves the last two at 0 without a
    /// line; only a list that is too long is logged.
    /// </summary>
    [Theory]
    [InlineData("3,5", new[] { 3, 5, 0, 0 }, false)]
    [InlineData("[1,2,3,4]", new[] { 1, 2, 3, 4 }, false)]
    [InlineData("[1,2,3,4,5,6]", new[] { 1, 2, 3, 4 }, true)] // extras ignored, with a line
    public void An_actor_limit_list_fills_its_row_from_slot_0(string content, int[] row, bool logged)
    {
        // Constant 92022 fills row 1. Row 0 stays null because its own constant is absent.
        Load(new() { [92022] = content });
        Assert.Equal(row, ConstTable.ActorShowCount[1]);
        Assert.Null(ConstTable.ActorShowCount[0]);
        Assert.Equal(logged, _log.Any(l => l.Message.Contains("[常量]92022", StringComparison.Ordinal)));
    }

    [Fact]
    public void Malformed_content_is_logged_and_read_as_absent_and_the_table_still_reports()
    {
        // Mixes kinds of bad content: words for numbers, a fraction, lists with a letter in them.
        // "1.5" must be logged like the rest, so it may not be rounded quietly.
        Load(new()
        {
            [7012] = "soon", [7017] = "1.5", [83702] = "fast", [92021] = "[1,x]", [94908] = "[1,2,3]", [50300] = "far", [42310] = "[1,a]",
        });
        Assert.Equal(float.MaxValue, ConstTable.EnterBattleTime);
        Assert.Equal(int.MaxValue, ConstTable.SelectMonsterMoreLevel);
        Assert.Equal(60, ConstTable.DefaultHighFrameRate);
        Assert.Null(ConstTable.ActorShowCount[0]);
        Assert.Equal(1f, Config.RushDisParm);
        Assert.Equal(new System.Numerics.Vector3(271.1f, 274.2f, 232.1f), ConstTable.Get3v3Potision());
        Assert.Equal(0, ConstTable.InitWeddingHonor(0));
        // Comes after the getters above, since content that is parsed on demand can only be logged
        // once something has read it. Finding all seven ids also shows that one bad row does not
        // stop the others.
        foreach (var id in new[] { 7012, 7017, 83702, 92021, 94908, 50300, 42310 })
            Assert.Contains(_log, l => l.Type == LogKind.Error && l.Message.Contains("[常量]" + id, StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_id_keeps_the_first_row_and_is_reported()
    {
        // Bypasses Load, whose Dictionary parameter could not hold the same id twice.
        ConstTable.BaseInfoLoaded([new() { id = 7, content = "a" }, new() { id = 7, content = "b" }]);
        Assert.Equal("a", ConstTable.GetContentByID(7));
        Assert.Contains(_log, l => l.Message.Contains("[常量]重复的常量id:7", StringComparison.Ordinal));
    }
}
