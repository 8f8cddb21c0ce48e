using System.Globalization;
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// Game-wide tuning values from "constecont": rows of (id, content text). Right after loading, a fixed set of
/// constants becomes typed values here, in <see cref="Config"/> and in the actor manager; the rest are read
/// through <see cref="GetContentByID"/>. Content that does not have the form a constant needs is logged and
/// treated as absent, so one bad row never stops the start-up.
/// </summary>
public static class ConstTable
{
    public const string ConstFile = "constecont";

    /// <summary>The rows by id; null until the file is processed.</summary>
    public static Dictionary<int, ConstECont> baseInfoDic;

    /// <summary>Hands the actor manager its show counts, and the most player models shown; wiring set at start.</summary>
    public static Action<int[][]> ActorShowCountsRead { get => Hook.Wired(field, "ConstTable.ActorShowCountsRead"); set; }
    public static Action<int> PlayerModelCountRead { get => Hook.Wired(field, "ConstTable.PlayerModelCountRead"); set; }

    private static int bossDis;
    private static float enterBattleTime = -1f;
    private static int protectedID = -1;
    private static int selectMonsterMoreLevel;
    private static float quickPickDelayTime = -1f;
    private static int playerNameUpdatePosDelayFrame = -1;
    private static int ShowGuildSystemName = -1;

    public static float EnterBattleTime => enterBattleTime;
    public static int ProtectID => protectedID;
    public static int SelectMonsterMoreLevel => selectMonsterMoreLevel;
    public static float QuickPickDelayTime => quickPickDelayTime;
    public static int PlayerNameUpdatePosDelayFrame => playerNameUpdatePosDelayFrame;

    public static float GuideDelayShowReturnGuideTime { get; set; } = 4f;
    public static int DisplayPlayerDefaultOption { get; set; } = 1;
    public static int DisplayOthersFollowerDefaultOption { get; set; }
    public static int DefaultHighFrameRate { get; set; } = 60;
    public static int DefaultLowFrameRate { get; set; } = 40;
    public static int DefaultHighFrameRateLowFPS { get; set; } = 54;
    public static int DefaultLowFrameRateLowFPS { get; set; } = 34;
    public static int DefaultFrameRateMode { get; set; }

    /// <summary>Per-kind limits of shown actors: players, pets, dropped items, monsters; absent rows are null.</summary>
    public static int[][] ActorShowCount { get; set; } = new int[4][];

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<ConstECont_Assemble>(ConstFile, finish, c => BaseInfoLoaded(c.constEContList), "text为空");

    /// <summary>Keeps the rows by id and runs the start-up conversions.</summary>
    public static void BaseInfoLoaded(List<ConstECont> rows)
    {
        var dict = new Dictionary<int, ConstECont>(rows.Count);
        foreach (var row in rows)
        {
            // Ids are meant to be unique; the first row of an id stays, and a repeat is reported.
            if (!dict.TryAdd((int)row.id, row)) CustomDebug.LogError("[常量]重复的常量id:" + row.id);
        }
        baseInfoDic = dict;
        InitAll();
    }

    /// <summary>The content of the constant; null while the table is not loaded or the id is missing.</summary>
    public static string GetContentByID(int id) =>
        baseInfoDic != null && baseInfoDic.TryGetValue(id, out var row) ? row.content : null;

    /// <summary>
    /// The start-up replacements of <see cref="Config"/>'s defaults, run once "constecont" has loaded; a constant
    /// that is missing, empty or not a number leaves the value as it was.
    /// </summary>
    internal static void ApplyStartUpConstants()
    {
        if (TryNumber(50300, out var rushParm)) Config.RushDisParm = rushParm;
        if (TryNumber(50301, out var rushStart)) Config.RushStartDis = rushStart;
        if (TryInteger(90020, out var timeout)) Config.LoadingTimeoutTime = timeout;
        if (TryInteger(90021, out var gcTime)) Config.maxGCTime = gcTime;
        if (TryNumber(90025, out var minMemory)) Config.minGCMemory = minMemory;
        if (TryNumber(90023, out var maxMemory)) Config.maxUseGCMemory = maxMemory;
    }

    private static void InitAll()
    {
        enterBattleTime = TryNumber(7012, out var battle) ? battle : float.MaxValue;
        if (TryInteger(25001, out var protect)) protectedID = protect;
        selectMonsterMoreLevel = TryInteger(7017, out var more) ? more : int.MaxValue;
        quickPickDelayTime = TryNumber(50906, out var pick) ? pick : 1f;
        playerNameUpdatePosDelayFrame = TryInteger(80401, out var frames) ? frames : 10;
        GuideDelayShowReturnGuideTime = TryNumber(70905, out var guide) ? guide : 4f;
        DisplayPlayerDefaultOption = TryInteger(83701, out var players) ? players : 1;
        if (TryInteger(83707, out var followers)) DisplayOthersFollowerDefaultOption = followers;
        if (TryInteger(83702, out var high)) DefaultHighFrameRate = high;
        if (TryInteger(83703, out var low)) DefaultLowFrameRate = low;
        if (TryInteger(83704, out var highLow)) DefaultHighFrameRateLowFPS = highLow;
        if (TryInteger(83705, out var lowLow)) DefaultLowFrameRateLowFPS = lowLow;
        if (TryInteger(83706, out var mode)) DefaultFrameRateMode = mode;
        InitActorMaxShowCount();
        if (TryInteger(92902, out var models)) PlayerModelCountRead(models);
        ApplyStartUpConstants();
    }

    // Each list fills its row from slot 0; more than 4 numbers are logged and the extras ignored.
    private static void InitActorMaxShowCount()
    {
        ActorShowCount ??= new int[4][];
        for (var i = 0; i < 4; i++)
        {
            var id = 92021 + i;
            if (!TryIntegerList(id, out var values)) continue;
            if (values.Length > 4) CustomDebug.LogError("[常量]" + id + " 超过4个数,多余的忽略:" + GetContentByID(id));
            var row = ActorShowCount[i] ??= new int[4];
            for (var j = 0; j < values.Length && j < 4; j++) row[j] = values[j];
        }
        ActorShowCountsRead(ActorShowCount);
    }

    /// <summary>Back to the state before the file is processed: no rows and every value at its start.</summary>
    internal static void Reset()
    {
        baseInfoDic = null;
        bossDis = 0;
        enterBattleTime = -1f;
        protectedID = -1;
        selectMonsterMoreLevel = 0;
        quickPickDelayTime = -1f;
        playerNameUpdatePosDelayFrame = -1;
        ShowGuildSystemName = -1;
        GuideDelayShowReturnGuideTime = 4f;
        DisplayPlayerDefaultOption = 1;
        DisplayOthersFollowerDefaultOption = 0;
        DefaultHighFrameRate = 60;
        DefaultLowFrameRate = 40;
        DefaultHighFrameRateLowFPS = 54;
        DefaultLowFrameRateLowFPS = 34;
        DefaultFrameRateMode = 0;
        ActorShowCount = new int[4][];
    }

    // ---- getters computed on each call ----

    public static float GetRideCamValue(float fieldView) => TryInteger(70102, out var p) ? fieldView * (p / 100f + 1) : fieldView;

    public static float GetMorphCamValue(float fieldView) => TryInteger(70103, out var p) ? fieldView * (p / 100f + 1) : fieldView;

    public static int GetThinkingID() => TryInteger(70701, out var id) ? id : 200;

    public static int BigMapSize() => TryInteger(70851, out var size) ? size : 60;

    public static string GroundEffectFx() => GetContentByID(50702);

    /// <summary>The honor of the wedding role at index roleType of constant 42310; 0 when absent or outside.</summary>
    public static int InitWeddingHonor(int roleType)
    {
        var text = GetContentByID(42310);
        if (string.IsNullOrEmpty(text)) return 0;
        var parts = text.Length >= 2 ? text[1..^1].Split(',') : [];
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ParseInteger(parts[i], out values[i])) return Malformed(42310, text, 0);
        }
        return roleType >= 0 && roleType < values.Length ? values[roleType] : 0;
    }

    public static Vector3 Get3v3Potision() =>
        TryCamera(out var numbers) ? new Vector3(numbers[0], numbers[1], numbers[2]) : new Vector3(271.1f, 274.2f, 232.1f);

    public static Vector3 Get3v3Rotision() =>
        TryCamera(out var numbers) ? new Vector3(numbers[3], numbers[4], numbers[5]) : new Vector3(32.946f, -50.076f, 0f);

    // Constant 94908: [x,y,z,rx,ry,rz]; fewer than six numbers count as absent.
    private static bool TryCamera(out float[] numbers)
    {
        numbers = null;
        var text = GetContentByID(94908);
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Replace("[", "").Replace("]", "").Split(',');
        if (parts.Length < 6) return Malformed(94908, text, false);
        numbers = new float[6];
        for (var i = 0; i < 6; i++)
        {
            if (!ParseNumber(parts[i], out numbers[i])) return Malformed(94908, text, false);
        }
        return true;
    }

    // ---- getters with a cache ----

    public static int GetBossDis()
    {
        if (bossDis == 0)
        {
            var text = GetContentByID(50956);
            if (!string.IsNullOrEmpty(text) && ParseInteger(text, out var dis)) bossDis = dis;
        }
        return bossDis;
    }

    public static bool IsShowGuildSystemName
    {
        get
        {
            if (ShowGuildSystemName == -1 && TryInteger(88702, out var show)) ShowGuildSystemName = show;
            return ShowGuildSystemName == 1;
        }
    }

    // ---- parsing: absent, empty and malformed content read alike; malformed content is logged ----

    internal static bool TryInteger(int id, out int value)
    {
        value = 0;
        var text = GetContentByID(id);
        if (string.IsNullOrEmpty(text)) return false;
        return ParseInteger(text, out value) || Malformed(id, text, false);
    }

    internal static bool TryNumber(int id, out float value)
    {
        value = 0;
        var text = GetContentByID(id);
        if (string.IsNullOrEmpty(text)) return false;
        return ParseNumber(text, out value) || Malformed(id, text, false);
    }

    private static bool TryIntegerList(int id, out int[] values)
    {
        values = null;
        var text = GetContentByID(id);
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Replace("[", "").Replace("]", "").Split(',');
        var parsed = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ParseInteger(parts[i], out parsed[i])) return Malformed(id, text, false);
        }
        values = parsed;
        return true;
    }

    private static bool ParseInteger(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool ParseNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static T Malformed<T>(int id, string text, T result)
    {
        CustomDebug.LogError("[常量]" + id + " 内容格式不对,按缺省处理:" + text);
        return result;
    }
}
