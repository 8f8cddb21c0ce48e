/*
 * Checks how table rows held by Lua scripts reach the client's wrappers: what is cached, what is
 * asked again, and how missing rows, fields and types read. The first class enters the sample's
 * scripts and wraps their global lookup, CommonGetExlData, with a counter per table, so a test can
 * tell a cached answer from a new question. The second class starts from a chunk without that
 * lookup and defines it later. Received fields travel in pooled records, which are cleared and
 * returned once their values are in the cache.
 */
using CusProtobuf;
using KX.Client.Tests.Lua;
using KX.Core;

namespace KX.Client.Tests.Tables;

/// <summary>The script-side rows, answered by the sample's own entry chunk and script tables.</summary>
public sealed class ScriptRowTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public ScriptRowTests()
    {
        // Reads the scripts straight from the sample folder, so the values expected below change
        // with those files.
        var lua = Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample", "hot", "lua");
        // Keys are paths relative to the script folder, without the four characters of ".lua" and
        // with forward slashes on any platform.
        var chunks = Directory.EnumerateFiles(lua, "*.lua", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(lua, f)[..^4].Replace('\\', '/'), File.ReadAllText);
        var enter = chunks["lua_enter"];
        // The entry chunk is handed over on its own, so it must not also stand among the other
        // chunks.
        chunks.Remove("lua_enter");
        // Has to run before the wrapper below, which keeps the scripts' own CommonGetExlData in a
        // local and passes calls on to it. A function placed in extra under a table id answers for
        // that table instead.
        _f.Enter(enter, chunks);
        // Count the scripts' answers by table, before the client looks the function up.
        _f.Run("""
            asked, extra = {}, {}
            local answer = CommonGetExlData
            CommonGetExlData = function(mapId, key)
              asked[mapId] = (asked[mapId] or 0) + 1
              if extra[mapId] then return extra[mapId](key) end
              return answer(mapId, key)
            end
            """);
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>
    /// Counts questions by table, not by key, so a test that reads several rows of one table must
    /// add them up.
    /// </summary>
    private int Asked(uint mapId) => Convert.ToInt32(_f.Run($"return asked[{mapId}] or 0"));

    private static TableManager M => TableManager.Instance;

    [Fact]
    public void A_row_crosses_once_and_fields_it_lacks_or_holds_under_another_type_read_as_misses_without_asking_again()
    {
        // The first read brings over the whole row, so the second, of another type, is served from
        // the cache and table 9 has been asked once.
        Assert.Equal(2u, NPCTable.GetNpcEContUIntByID(3002, "entityId"));
        Assert.Equal("[1,2]", NPCTable.GetNpcEContStringByID(3002, "lineExist")); // the same row under two types
        Assert.Equal(1, Asked(9));

        Assert.Equal(0u, NPCTable.GetNpcEContUIntByID(3002, "movespeed")); // not a column of the row
        Assert.Equal("", NPCTable.GetNpcEContStringByID(3002, "entityId")); // a uint32 column read as text
        // Repeats the earlier miss: a field missing from a cached row must not send the client
        // back to the scripts.
        Assert.Equal(0u, NPCTable.GetNpcEContUIntByID(3002, "movespeed"));
        Assert.True(NPCTable.ContainData(3002));
        Assert.Equal(1, Asked(9));
        Assert.Equal(2u, M.GetTableDataByID_uint(9, 3002, "entityId")); // nothing collided or was lost
    }

    [Fact]
    public void A_row_the_scripts_lack_is_asked_for_once_and_reads_zero_and_empty()
    {
        // The first call asks the scripts and notes the miss in unExistDic; the repeat and both
        // field reads below are then answered from that note.
        Assert.False(NPCTable.ContainData(9999));
        Assert.False(NPCTable.ContainData(9999));
        Assert.Equal(0u, NPCTable.GetNpcEContUIntByID(9999, "txt"));
        Assert.Equal("", NPCTable.GetNpcEContStringByID(9999, "lineExist"));
        Assert.False(TitleTable.IsContainTitleData(77));
        Assert.False(TitleTable.IsContainTitleData(77));
        Assert.Equal(1, Asked(9));
        Assert.Equal(1, Asked(21));
        Assert.True(M.unExistDic[9][9999]);
    }

    [Fact]
    public void Typed_reads_of_every_wrapper_come_from_the_sample_tables()
    {
        // The value is above 4294967295, the largest uint, so it would not survive a 32-bit read.
        Assert.Equal(5000000000ul, ActorTable.GetMaxExpByLevel(99));
        Assert.Equal(3.5f, NPCFollowTable.GetNpcFollowEContFloatByID(1, "followrange"));
        Assert.Equal("45", NPCFollowTable.GetNpcFollowEContStringByID(1, "followangle"));
        Assert.True(CollectTable.IsContainCollectData(2));
        Assert.Equal(9103u, CollectTable.GetCollectUIntByID(2, "argsName"));
        Assert.True(CreateRoleTable.IsContainRoleConfig(4));
        // The key is computed from two parts: 2 + 10 * 1 = 12 here, and 1 + 4 * 2 - 4 = 5 for the
        // head picture below.
        Assert.Equal(6012u, ProfileTable.GetProfileUIntByID(2 + 10 * 1, "picture"));
        Assert.Equal(6005u, ProfileTable.GetProfileHeadUIntByID(1 + 4 * 2 - 4, "picture"));
        Assert.Equal(-1, HonorTable.GetHonorIntByID(1, "order"));
        Assert.Equal(103u, HonorTable.GetHonorUIntByID(1, "textConfig"));
        Assert.Equal("title_newbie", TitleTable.GetTitleDataStringByID(1, "sprite"));
        // An error code leads to a text id, 1001 to 310031, and the next call follows that id to
        // the words themselves. An unknown code gives id 0.
        Assert.Equal(310031u, ErrorTextTable.GetTextByID(1001));
        Assert.Equal("Could not connect to the server", ErrorTextTable.GetFinalShowTextByID(1001));
        Assert.Equal(0u, ErrorTextTable.GetTextByID(4242));
    }

    [Fact]
    public void Gradients_carry_the_hash_for_honors_titles_and_font_styles_and_a_missing_style_is_asked_once()
    {
        string[] red = ["#FF0000", "#FF4400", "#FF8800", "#FFCC00"];
        Assert.Equal(red, FontInfoTable.GetFontConfigGradient(101));
        Assert.Equal(red, HonorTable.GetHonorConfigGradient(101));
        Assert.Equal(red, TitleTable.GetTitleConfigGradient(101));
        Assert.Equal(["255", "1", "0.8"], TitleTable.GetTitleConfigOutLine(101));

        // Taken after the reads above, so only the questions about style 555 are measured.
        var asked = Asked(2);
        // A missing style still gives four entries, each just the hash put before an empty colour,
        // so callers can index the result.
        Assert.Equal(["#", "#", "#", "#"], FontInfoTable.GetFontConfigGradient(555));
        Assert.Equal(["0", "", ""], HonorTable.GetHonorConfigOutLine(555));
        Assert.Equal(asked + 1, Asked(2));
    }

    [Fact]
    public void Texts_are_kept_once_found_empty_ones_are_asked_again_and_a_language_change_asks_anew()
    {
        Assert.Equal("Grey Wolf", TextTable.GetTextByID(9001));
        Assert.Equal("Grey Wolf", TextTable.GetTextByID(9001));
        Assert.Equal(1, Asked(1));
        Assert.Equal("", TextTable.GetTextByID(4242));
        Assert.Equal("", TextTable.GetTextByID(4242));
        // One question for 9001 plus two for 4242: an empty text is not kept, unlike a missing
        // row, which is noted and not asked for again.
        Assert.Equal(3, Asked(1));
        TextTable.ClearCachedText();
        Assert.Equal("Grey Wolf", TextTable.GetTextByID(9001));
        // Clearing drops the kept text, so 9001 costs a fourth question.
        Assert.Equal(4, Asked(1));
    }

    [Fact]
    public void A_whole_table_is_cut_into_rows_by_its_field_count_and_without_one_goes_to_the_first_row()
    {
        // The answer is one flat list of records, cut every 3 into rows numbered from the key
        // passed in: the first three go to row 1, the next three to row 2.
        Assert.True(M.GetExlListData(22, 1)); // the scripts record 3 fields a row before answering
        Assert.Equal(3, M.GetTableFieldNum(22));
        Assert.Equal([1u, 2u, 3u, 4u], Enumerable.Range(1, 4).Select(k => M.GetTableDataByID_uint(22, k, "career")));
        Assert.Equal(2u, M.GetTableDataByID_uint(22, 4, "sex"));

        // A later count is ignored; accepting 7 would cut the same list in the wrong places.
        M.SetTableFieldNum(22, 7); // the first count stays
        Assert.Equal(3, M.GetTableFieldNum(22));

        // Stands in for table 60 with two records that share the field name "id" and sets no field
        // count.
        _f.Run("""
            extra[60] = function(key)
              local a, b = StaticModuleFunc.CreateTableDataReq(), StaticModuleFunc.CreateTableDataReq()
              a:SetUIntData("id", 1) b:SetUIntData("id", 2)
              return { a, b }
            end
            """);
        Assert.True(M.GetExlListData(60, 5));
        Assert.Equal(2u, M.GetTableDataByID_uint(60, 5, "id")); // no count: every record on row 5, the last one stays
        Assert.False(M.GetExlListData(61, 0)); // an empty answer
        // An empty whole-table answer is not noted as a missing row.
        Assert.Null(M.unExistDic);
    }

    [Fact]
    public void The_pool_gives_zero_records_when_empty_and_cleared_copies_of_every_received_field()
    {
        // Type 0 marks a newly made record; one that has been through the pool carries -1, as
        // checked below.
        Assert.Equal(0, M.GetTableDataReq().fieldType);
        Assert.True(M.GetExlDataByID(9, 3001)); // ten fields
        // The record taken above was not returned, so these ten are exactly the fields of the row
        // just received.
        Assert.Equal(10, M.tableDataReqQueue.Count);
        var first = M.GetTableDataReq();
        Assert.Equal((-1, null, 0u), (first.fieldType, first.fieldName, first.uintValue));
        Assert.Equal(9, M.tableDataReqQueue.Count);
        // The pooled records are blank by now, so this value can only come from the cache.
        Assert.Equal(1u, M.GetTableDataByID_uint(9, 3001, "entityId")); // the cache holds its own values
    }

    [Fact]
    public void Rows_found_by_field_values_and_the_item_lookups_answer_from_the_sample()
    {
        // Field names and wanted values are matching arrays, with values given as text even for
        // numeric columns. The result is a flat list of field records.
        var rows = LuaManager.Instance.LuaGetCommonGetExlDataByField(34, ["audio_cn_a"], ["ui_click"]);
        Assert.Contains(rows, r => r.fieldName == "volume" && r.floatValue == 0.8f);
        Assert.Contains(LuaManager.Instance.LuaGetCommonGetExlDataByField(35, ["type"], ["2"]), r => r.fieldName == "score" && r.uintValue == 30);
        Assert.Empty(LuaManager.Instance.LuaGetCommonGetExlDataByField(35, ["type"], ["9"]));
        Assert.Equal("Novice Sword", LuaManager.Instance.LuaGetItemName.Call(2001));
        Assert.Equal("fx_weapon_glow", LuaManager.Instance.LuaGetItemFx1.Call(2001));
        Assert.Equal("", LuaManager.Instance.LuaGetItemModel2.Call(1001));
        Assert.Equal("", LuaManager.Instance.LuaGetItemQua.Call(5));
    }

    [Fact]
    public void Halo_and_medal_effects_resolve_their_scene_effect_and_zero_means_none()
    {
        // Halo and medal rows hold only an effect id, so the effect table must be loaded first for
        // id 101 to resolve to a name and offset.
        SceneFxTable.BaseInfoLoaded(new SceneFxECont_Assemble { sceneFxEContList = { new SceneFxECont { id = 101, name = "fx_halo", fxoffset = "0,1" } } });
        var halo = HaloTable.GetFollowerHaloFxInfoByID(1);
        Assert.Equal(("fx_halo", "Bip001_Spine1", -1f), (halo.effectName, halo.parentBoneName, halo.lastTime));
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), halo.offsetPos); // the missing third part reads 0
        Assert.Equal("fx_halo", HaloTable.GetBabyHaloFxInfoByID(1).effectName);
        Assert.Equal("fx_halo", MedalHonorTable.GetMedalFxInfoByID(1).effectName);
        Assert.Equal(default, MedalHonorTable.GetMedalFxInfoByID(2)); // "fx" 0
        Assert.Equal(default, HaloTable.GetFxInfoByID(0));
        // A halo id without a row gives the same default as id 0.
        Assert.Equal(default, HaloTable.GetFxInfoByID(7));
    }
}

/// <summary>The caches while the scripts have not defined their lookup yet.</summary>
public sealed class ScriptRowsBeforeTheScriptsTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    [Fact]
    public void A_missing_lookup_is_never_taken_as_the_answer_and_is_asked_for_again_once_defined()
    {
        // This chunk runs but leaves CommonGetExlData undefined.
        _f.Enter("x = 1");
        Assert.False(NPCTable.ContainData(3001));
        // Without a lookup the text is null, whereas a lookup that finds nothing gives an empty
        // string.
        Assert.Null(TextTable.GetTextByID(9001));
        Assert.Equal(0u, NPCTable.GetNpcEContUIntByID(3001, "txt"));
        // No miss may be noted here: a note for 3001 would hide the row once the lookup exists.
        Assert.Null(TableManager.Instance.unExistDic);

        // Defining the function later is enough; the client looks it up again on the next read
        // without a restart.
        _f.Run("""
            function CommonGetExlData(mapId, key)
              if mapId == 1 then return "text" .. key end
              local r = StaticModuleFunc.CreateTableDataReq()
              r:SetUIntData("txt", 9101)
              return { r }
            end
            """);
        Assert.True(NPCTable.ContainData(3001));
        Assert.Equal(9101u, NPCTable.GetNpcEContUIntByID(3001, "txt"));
        Assert.Equal("text9001", TextTable.GetTextByID(9001));
    }

    [Fact]
    public void Fields_of_an_unknown_kind_are_dropped_but_still_go_back_to_the_pool()
    {
        // Sends one ordinary int field and one record whose kind, 9, is set by hand to a value the
        // cache does not store.
        _f.Enter("""
            function CommonGetExlData(mapId, key)
              local a, b = StaticModuleFunc.CreateTableDataReq(), StaticModuleFunc.CreateTableDataReq()
              a:SetIntData("hp", -5)
              b.fieldType = 9 b.fieldName = "odd"
              return { a, b }
            end
            """);
        // One usable field is enough for the row to count as found.
        Assert.True(TableManager.Instance.GetExlDataByID(50, 1));
        Assert.Equal(-5, TableManager.Instance.GetTableDataByID_int(50, 1, "hp"));
        Assert.False(TableManager.Instance.IsTableDataContain<int>(50, 1, "odd"));
        // The type is part of the question: hp is held as an int, so asking for it as a byte finds
        // nothing.
        Assert.False(TableManager.Instance.IsTableDataContain<byte>(50, 1, "hp"));
        // Both records are back, so a dropped field does not drain the pool.
        Assert.Equal(2, TableManager.Instance.tableDataReqQueue.Count);
    }
}
