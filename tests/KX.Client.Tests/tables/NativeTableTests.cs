/*
 * Checks the lookups of the native tables: skills, buffs, traps, effects, appearance, actors,
 * monsters, companions, languages and formulas. Most tests build a file's row container, pass it
 * to the load step or set the table's static list, and read the result back; for a repeated id
 * they pin down which row wins, as that differs between tables. The tests of empty files go
 * through the broker instead, with a copy marked as failed. The tables, screen size and log event
 * are shared by the process, so the constructor and Dispose reset them around each test.
 */
using System.Numerics;
using CusProtobuf;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Tables;

/// <summary>The lookups of the native tables over rows handed to their load steps.</summary>
public sealed class NativeTableTests : IDisposable
{
    private readonly List<string> _log = [];
    /// <summary>
    /// Holds the same lines as _log together with their kind, for the test that checks which log a
    /// line goes to.
    /// </summary>
    private readonly List<(string Message, LogKind Kind)> _lines = [];
    private readonly EngineLog.LogListener _listener;

    /// <summary>
    /// Field initializers run before the constructor body, so this is the size from before the
    /// reset, which Dispose puts back.
    /// </summary>
    private readonly (int W, int H) _screen = (App.ScreenWidth, App.ScreenHeight);

    /// <summary>
    /// Sets the size by reporting a window resize. Tests call it before asking for anchor
    /// positions, which are worked out from the screen size.
    /// </summary>
    private static void Screen(int w, int h) => AppWindow.ReportResize(default, new Rect(0, 0, w, h));

    // An engine of its own: a resize handler that an earlier test's client left on the window would reshape the screen.
    private readonly string _root = Directory.CreateTempSubdirectory("kx-tables-").FullName;
    private readonly Engine.Engine _engine;

    public NativeTableTests()
    {
        ProcessReset.Run();
        _engine = KX.Engine.Engine.Start(new HeadlessBackend(), EngineOptions.UnderRoot(_root));
        _listener = (m, _, k) =>
        {
            _log.Add(m);
            _lines.Add((m, k));
        };
        // Attached last, so lines from the reset and the engine start stay out of _log. A test
        // that expects an empty log depends on this order.
        EngineLog.LineWritten += _listener;
    }

    public void Dispose()
    {
        // Detached first, so lines written during the clean-up are not collected.
        EngineLog.LineWritten -= _listener;
        Screen(_screen.W, _screen.H);
        ProcessReset.Run();
        _engine.Shutdown();
        // Deleted last, once the engine that has its root here is shut down.
        Directory.Delete(_root, true);
    }

    // ---- skills, buffs, traps ----

    [Fact]
    public void Skill_files_keep_the_first_effect_and_the_last_summary_of_an_id_and_report_once_in_any_order()
    {
        var reports = 0;
        ExlDataManger.Instance.Destroy(); // a broker not started: the three requests go nowhere
        // A success adds 1 and a failure 100, so a total of 1 means exactly one report, and a good
        // one.
        SkillTable.LoadData(ok => reports += ok ? 1 : 100);

        SkillTable.AutoFightLoaded(new AutoFightECont_Assemble());
        Assert.Null(SkillTable.GetAllAutoFightByJob()); // no rows: null, never an empty map
        Assert.Null(SkillTable.GetPlayerAutoFightByJob(1));
        Assert.Empty(SkillsOnPlayerManager.Instance.aiCanUseSkillDic);
        // Id 7 comes twice to show that the last summary stays. The type 2 rows give the rush
        // groups by entity: 11 and 12 share entity 100 and the first answers, while 13 has no
        // entity and is filed under 0.
        SkillTable.SkillSumLoaded(new SkillSumEContCS_Assemble
        {
            skillSumEContCSList =
            {
                new SkillSumEContCS { id = 7, type = 1 }, new SkillSumEContCS { id = 7, type = 3 },
                new SkillSumEContCS { id = 11, type = 2, entityID = 100 }, new SkillSumEContCS { id = 12, type = 2, entityID = 100 },
                new SkillSumEContCS { id = 13, type = 2 },
            },
        });
        // Two of the three files are in, so nothing may be reported yet.
        Assert.Equal(0, reports);
        SkillTable.SkillInfoLoaded(new SkillEffectEContCS_Assemble
        {
            skillEffectEContCSList = { new SkillEffectEContCS { id = 7, maxDis = 2 }, new SkillEffectEContCS { id = 7, maxDis = 9 } },
        });
        Assert.Equal(1, reports);

        // The first effect row of id 7 stays, so the range is 2 and not 9, and the repeat is
        // logged once.
        Assert.Equal(2f, SkillTable.GetSkillRangeByID(7).maxDis);
        Assert.Single(_log, l => l.Contains("skill id重复:7", StringComparison.Ordinal));
        Assert.Equal(3u, SkillTable.GetSkillSumByID(7).type);
        Assert.Equal(11, SkillTable.GetRushGroupIDByEntityID(100));
        Assert.Equal(13, SkillTable.GetRushGroupIDByEntityID(0)); // no entity column: entity 0
        Assert.Equal(0, SkillTable.GetRushGroupIDByEntityID(5));
        Assert.False(SkillTable.ContainID(8));
        Assert.Null(SkillTable.GetSkillSumByID(-1));
    }

    [Theory]
    [InlineData("[]", new[] { 0f })]
    [InlineData("[0.2,0.5]", new[] { 0.2f, 0.5f })]
    public void A_processed_skill_effect_parses_its_hit_times_and_offset_once(string hurt, float[] times)
    {
        // The texts are parsed in the constructor. "[]" gives a single time of 0 rather than an
        // empty array.
        var op = new SkillEffectEContAfterOp(new SkillEffectEContCS { id = 1, hurtDT = hurt, offset = "[1,2,3]", minDis = 0.5f });
        Assert.Equal(times, op.hurtDT);
        Assert.Equal(new Vector3(1, 2, 3), op.offset);
        Assert.Equal(0.5f, op.minDis);
        // An offset needs three parts. With two, the whole vector is zero, not (1, 2, 0).
        Assert.Equal(Vector3.Zero, new SkillEffectEContAfterOp(new SkillEffectEContCS { offset = "[1,2]" }).offset);
        // A missing column stays null, unlike "[]", so the two cases can be told apart.
        Assert.Null(new SkillEffectEContAfterOp(new SkillEffectEContCS()).hurtDT);
    }

    [Fact]
    public void A_buff_effect_names_its_scene_effect_and_the_offset_reads_zero_for_missing_or_bad_parts()
    {
        // A buff's lastFx is the id of a row here, so both files must be in before a buff lookup.
        SceneFxTable.BaseInfoLoaded(new SceneFxECont_Assemble
        {
            sceneFxEContList = { new SceneFxECont { id = 1, name = "fx_a", duration = 2.5f }, new SceneFxECont { id = 2, name = "fx_b" } },
        });
        BuffTable.BaseInfoLoaded(new BuffEContCS_Assemble
        {
            buffEContCSList =
            {
                new BuffEContCS { id = 10, lastFx = 1, fxoffset = "1,abc,3", fxNoBone = 1, lastFxBone = "Bip_Head" },
                new BuffEContCS { id = 11, lastFx = 2, fxoffset = "", fxNoBone = 2 },
                new BuffEContCS { id = 12, lastFx = 99, fxoffset = "4" },
                new BuffEContCS { id = 12, lastFx = 99, fxoffset = "5" },
            },
        });
        var a = BuffTable.GetBuffFxInfoByID(10);
        // Only the unreadable middle part of "1,abc,3" becomes 0; the parts around it stay. An
        // fxNoBone of 1 sets notFollowPos, while the 2 of the next buff does not.
        Assert.Equal(("fx_a", "Bip_Head", 2.5f, true, new Vector3(1, 0, 3)), (a.effectName, a.parentBoneName, a.lastTime, a.notFollowPos, a.offsetPos));
        // The exact comparison relies on the game time standing still between the lookup and this
        // line.
        Assert.Equal(EngineTime.GameTime, a.castTime);
        var b = BuffTable.GetBuffFxInfoByID(11);
        // Without a duration the last time is -1, and without a bone the bone name is empty.
        Assert.Equal(("fx_b", "", -1f, false, Vector3.Zero), (b.effectName, b.parentBoneName, b.lastTime, b.notFollowPos, b.offsetPos));
        var c = BuffTable.GetBuffFxInfoByID(12); // the later row of an id; no such scene effect
        Assert.Equal(("", -1f, new Vector3(5, 0, 0)), (c.effectName, c.lastTime, c.offsetPos));
        // An unknown buff gives the default value with lastTime 0, whereas a known buff whose
        // scene effect is missing gives -1.
        Assert.Equal(default, BuffTable.GetBuffFxInfoByID(13));
        Assert.Equal(0f, BuffTable.GetBuffFxInfoByID(13).lastTime);
    }

    [Fact]
    public void Traps_and_appearance_effects_keep_the_first_row_of_a_repeated_id_and_report_it()
    {
        SnareTable.BaseInfoLoaded(new SnareECont_Assemble { snareEContList = { new SnareECont { id = 1, radius = 1 }, new SnareECont { id = 1, radius = 2 } } });
        // The first row stays, the opposite of the buff rows, so the radius is 1.
        Assert.Equal(1f, SnareTable.GetSnareByID(1).radius);
        Assert.Null(SnareTable.GetSnareByID(2));
        Assert.Contains(_log, l => l.Contains("snare id重复:1", StringComparison.Ordinal));

        FantasyTable.BaseInfoLoaded(new FantasyECont_Assemble { fantasyEContList = { new FantasyECont { id = 3, fx = 1 }, new FantasyECont { id = 3, fx = 2 }, new FantasyECont { id = 4, fx = 9 } } });
        SceneFxTable.BaseInfoLoaded(new SceneFxECont_Assemble { sceneFxEContList = { new SceneFxECont { id = 1, name = "fx_first", lastFxBone = "Bip_X", fxoffset = "1,1,1" } } });
        var vo = FantasyTable.GetFantasyFxInfoByID(3);
        // Only the name is taken from the scene effect. Its bone Bip_X and offset 1,1,1 are
        // ignored in favour of the fixed bone and a zero offset.
        Assert.Equal(("fx_first", "Bip001_Spine1", -1f, Vector3.Zero), (vo.effectName, vo.parentBoneName, vo.lastTime, vo.offsetPos));
        Assert.Contains(_log, l => l.Contains("fantasy id重复:3", StringComparison.Ordinal));
        // A missing scene effect still leaves the fixed bone filled in, so callers have to look at
        // the name. Only an unknown fantasy id gives the default value.
        var none = FantasyTable.GetFantasyFxInfoByID(4); // names no scene effect
        Assert.Equal(("", "Bip001_Spine1", -1f), (none.effectName, none.parentBoneName, none.lastTime));
        Assert.Equal(default, FantasyTable.GetFantasyFxInfoByID(5));
    }

    // ---- effects ----

    [Theory]
    [InlineData(4u, false, 550f, 980f)]
    [InlineData(4u, true, 555f, 990f)]
    [InlineData(9u, true, 15f, 30f)] // no such anchor: the origin
    public void A_ui_effect_sits_on_its_anchor_plus_the_offset_scaled_when_asked(uint anchor, bool scale, float x, float y)
    {
        // Anchor 4 is the middle of the screen, (540, 960). The plain offset gives (550, 980);
        // scaled by 1.5 it is (15, 30), giving (555, 990).
        Screen(1080, 1920);
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        Assert.Equal(new Vector2(x, y), EffectManager.GetFxPos(anchor, 10, 20, scale));
    }

    [Fact]
    public void A_ui_effect_row_overrides_only_the_given_coordinate_and_the_banner_lowers_the_top_anchors()
    {
        Screen(1080, 1920);
        var row = new UIFxECont { id = 1, posx = 10, posy = 20 };
        Assert.Equal(EffectManager.GetFxPos(0, 5, 20, true), EffectManager.ChangeInfoToPos(row, 5));
        // The 5 replaces posx while posy stays 20. Anchor 0 lies at (0, 1920), so the result is
        // (5, 1940); the scale factor is not set in this test and leaves the offset as it is.
        Assert.Equal(new Vector2(5, 1940), EffectManager.ChangeInfoToPos(row, 5));
        Config.hasBanner = true;
        // The banner takes this share off the height: 1920 x 0.05 = 96, so the top anchors sit at
        // 1824.
        Config.offsetPercent = 0.05f;
        Assert.Equal(new Vector2(1080, 1824), EffectManager.GetAnchorPos(2));
        Assert.Equal(EffectManager.GetAnchorPos(1), EffectManager.GetAnchorPos(5));
    }

    [Fact]
    public void Effect_lists_skip_idle_and_nameless_rows_and_lookups_before_loading_give_none()
    {
        Assert.Null(FxTable.GetFxList());
        Assert.Null(FxTable.GetFootmarkByID(1));
        Assert.Equal(default, SceneFxTable.GetSceneFxInfoByID(1));
        // Rows 1 and 2 share a name, which is listed once. Row 3 has no duration and row 4 no
        // name, so both drop out.
        FxTable.BaseInfoLoaded(new UIFxECont_Assemble
        {
            uIFxEContList =
            {
                new UIFxECont { id = 1, fx_cn_a = "A", duration = 2 }, new UIFxECont { id = 2, fx_cn_a = "A", duration = 3 },
                new UIFxECont { id = 3, fx_cn_a = "B" }, new UIFxECont { id = 4, fx_cn_a = "", duration = 1 },
            },
        });
        Assert.Equal(["A"], FxTable.GetFxList());
        Assert.Null(FxTable.GetFootmarkByID(1)); // the footprint file has not come yet
        SceneFxTable.BaseInfoLoaded(new SceneFxECont_Assemble
        {
            sceneFxEContList = { new SceneFxECont { id = 5, name = "S", fxoffset = "0.5,1.2,-0.3" }, new SceneFxECont { id = 6, name = "T", fxoffset = "up,1.2,-0.3", lastFxBone = "" } },
        });
        Assert.Equal(new Vector3(0.5f, 1.2f, -0.3f), SceneFxTable.GetSceneFxInfoByID(5).offsetPos);
        var t = SceneFxTable.GetSceneFxInfoByID(6);
        // The unreadable first part of the offset reads 0, and an empty bone text falls back to
        // the fixed bone.
        Assert.Equal((new Vector3(0, 1.2f, -0.3f), "Bip001_Spine1", -1f), (t.offsetPos, t.parentBoneName, t.lastTime));
        // Neither row has a duration, yet both are listed: this list does not drop such rows as
        // the FxTable one does.
        Assert.Equal(["S", "T"], SceneFxTable.GetFxList());
    }

    [Fact]
    public void An_expression_is_found_by_its_id_and_a_negative_id_matches_nothing()
    {
        // 4294967295 is what -1 becomes when cast to an unsigned id, so a lookup that simply cast
        // its argument would wrongly find "#max".
        ExpressionTable.expressionInfoList = [new ExpressionPropECont { id = 4294967295, tag = "#max" }, new ExpressionPropECont { id = 4, tag = "#04" }];
        Assert.Null(ExpressionTable.GetExpressionConfigByID(-1));
        Assert.Equal("#04", ExpressionTable.GetExpressionConfigByID(4).tag);
        Assert.Null(ExpressionTable.GetExpressionConfigByID(5));
    }

    // ---- appearance ----

    [Fact]
    public void A_dress_flowing_light_takes_its_pairs_colours_and_switch()
    {
        Assert.Null(DressFlowLightTable.GetDressFlowLightVo(1)); // not loaded: none, no line
        DressFlowLightTable.BaseDressFlowInfoLoaded(new DressFlowECont_Assemble
        {
            dressFlowEContList =
            {
                new DressFlowECont { id = 1, tillingX = "(1,2)", tillingY = "(3,4)", tillingZ = "(5,6)", tillingW = "(7,8)", speedX = "( 0.5 , 1.5 )",
                    speedZ = "(1,2,3)", colorR = 255, colorG = 128, colorA = 255, lightSwitch = 1, chartletName = "flow" },
                new DressFlowECont { id = 2, speedX = "(4)", tillingX = "" },
            },
        });
        // Both the lookup before the load and the load itself must be silent. The odd speedZ
        // column is only reported when its row is looked up.
        Assert.Empty(_log);
        var vo = DressFlowLightTable.GetDressFlowLightVo(1);
        // The first number of a pair goes to the body and the second to the head, so X to W
        // collect 1, 3, 5, 7 and 2, 4, 6, 8.
        Assert.Equal((new Vector4(1, 3, 5, 7), new Vector4(2, 4, 6, 8)), (vo.tillingBodyVector, vo.tillingHeadVector));
        // Spaces inside the brackets are accepted. Of the three numbers in speedZ the body gets
        // the first, 1, and the head the last, 3.
        Assert.Equal((0.5f, 1.5f, 1f, 3f), (vo.bodySpeedX, vo.headSpeedX, vo.bodySpeedZ, vo.headSpeedZ));
        Assert.Equal(1f, vo.col.X);
        // Colours are divided by 255: 128 / 255 is about 0.50196, hence the comparison to five
        // decimals. The blue column is not given and reads 0.
        Assert.Equal(0.50196f, vo.col.Y, 5);
        Assert.Equal((0f, 1f, 1f, "flow"), (vo.col.Z, vo.col.W, vo.keyword, vo.texName));
        Assert.Single(_log, l => l == "流光配置表Speed字段");

        // A single speed goes to the body and leaves the head at 0.
        var odd = DressFlowLightTable.GetDressFlowLightVo(2); // a short tiling column leaves zeros
        Assert.Equal((4f, 0f, Vector4.Zero), (odd.bodySpeedX, odd.headSpeedX, odd.tillingBodyVector));
        Assert.Null(DressFlowLightTable.GetDressFlowLightVo(9));
        // Once the file is loaded an unknown id is logged, whereas before the load it gave null
        // without a line.
        Assert.Contains("[资源]在表格中找不到流光特效id（id:9）", _log);
    }

    [Fact]
    public void Weapon_lights_costume_positions_and_sets_follow_their_rows()
    {
        Assert.Equal(default, FowingLightTable.GetFowingLightVo(1));
        FowingLightTable.BaseInfoLoaded(new FowingLightECont_Assemble { fowingLightEContList = { new FowingLightECont { id = 1, valueR = 255, valueA = 51, speed = 2, wide = 0.5f } } });
        var light = FowingLightTable.GetFowingLightVo(1);
        // Colour columns are divided by 255, so 51 becomes 0.2, and those not given read 0. The
        // column wide comes back as range.
        Assert.Equal((new Vector4(1, 0, 0, 0.2f), 2f, 0.5f), (light.col, light.speed, light.range));
        Assert.Equal(default, FowingLightTable.GetFowingLightVo(2));

        // The eight numbers are two groups of four. The third argument picks the group and the
        // second the place in it, both from 1: (3, 2) skips four, takes the third of the next
        // group and gives 203.
        CrossDressTable.entityIdEContList = [new ChangeClothesECont { id = 1, entityID2 = "[101,102,103,104,201,202,203,204]", belongingsID2 = "[1,x]" }];
        Assert.Equal(102, CrossDressTable.GetModelInfoByID(1, 2, 1));
        Assert.Equal(203, CrossDressTable.GetModelInfoByID(1, 3, 2));
        // A group of 0 lies outside that range and gives 0, as do an unknown and a negative id
        // below.
        Assert.Equal(0, CrossDressTable.GetModelInfoByID(1, 1, 0));
        Assert.Equal(0, CrossDressTable.GetModelInfoByID(2, 1, 1));
        Assert.Equal(0, CrossDressTable.GetModelInfoByID(-1, 1, 1));
        Assert.Equal(0, CrossDressTable.GetAvatarIdByID(1, 2, 1)); // not a number
    }

    // ---- actors, monsters, entities ----

    private static void LoadActors(params CharactorBaseInfoECont[] rows)
    {
        var c = new CharactorBaseInfoECont_Assemble();
        c.charactorBaseInfoEContList.AddRange(rows);
        ActorTable.BaseInfoLoaded(c);
    }

    [Fact]
    public void Character_columns_by_sex_and_models_through_the_metrics_table()
    {
        LoadActors(new CharactorBaseInfoECont { id = 1, entityID = 1, entityID1 = 11, entityID2 = 21, model = 100, model1 = 101, model2 = 102, autospeed = 650 });
        // The last argument picks the column: 0 reads model, 1 model1 and 2 model2.
        Assert.Equal((100u, 101u, 102u), (ActorTable.GetBaseInfoUIntByID(1, "model", 0), ActorTable.GetBaseInfoUIntByID(1, "model", 1), ActorTable.GetBaseInfoUIntByID(1, "model", 2)));
        // A value of 3 has no column of its own and falls back to the plain one.
        Assert.Equal((1u, 21u), (ActorTable.GetBaseInfoUIntByID(1, "entityID", 3), ActorTable.GetBaseInfoUIntByID(1, "entityID", 2)));
        // A column without variants gives the same value whichever sex is asked for.
        Assert.Equal(650u, ActorTable.GetBaseInfoUIntByID(1, "autospeed", 2));
        Assert.Equal(0u, ActorTable.GetBaseInfoUIntByID(1, "movespeed", 1));
        Assert.Equal("", ActorTable.GetBaseInfoStringByID(1, "mainhand"));
        Assert.Null(ActorTable.GetModelInfoByTypeID(1, 0)); // the metrics file has not come

        MonsterTable.ModelInfoLoaded(new ModelInfoECont_Assemble
        {
            modelInfoEContList = { new ModelInfoECont { id = 101, scale = 1 }, new ModelInfoECont { id = 101, scale = 2 }, new ModelInfoECont { id = 102, scale = 3 } },
        });
        // Here sex 0 leads to model1, so id 101, while GetBaseInfoUIntByID with 0 reads the plain
        // model column, 100.
        Assert.Equal(1f, ActorTable.GetModelInfoByTypeID(1, 0).scale); // model1, and the first row of an id
        Assert.Equal(3f, ActorTable.GetModelInfoByTypeID(1, 2).scale);
    }

    [Fact]
    public void Extra_skills_go_to_their_entity_slot_the_later_row_wins_and_an_entity_beyond_the_slots_is_skipped_with_a_line()
    {
        LoadActors(
            new CharactorBaseInfoECont { id = 1, entityID = 3, extraSkill = "[5,6]" },
            new CharactorBaseInfoECont { id = 2, entityID = 3, extraSkill = "[7,x,8]" },
            new CharactorBaseInfoECont { id = 3, entityID = 8, extraSkill = "[9]" });
        // The later row replaces the earlier one instead of adding to it, and the unreadable x is
        // dropped without losing 7 and 8.
        Assert.Equal([7, 8], ActorTable.GetExtIdByEntityID(3));
        Assert.Null(ActorTable.GetExtIdByEntityID(8));
        // An entity without skills also gives null, so null alone does not say whether the entity
        // was out of range.
        Assert.Null(ActorTable.GetExtIdByEntityID(2));
        Assert.NotSame(ActorTable.GetExtIdByEntityID(3), ActorTable.GetExtIdByEntityID(3)); // rebuilt on every call
        Assert.Single(_log, l => l.Contains("额外技能的entityID超出范围:8", StringComparison.Ordinal)); // once, when the file was read
    }

    [Fact]
    public void Monster_names_never_use_a_text_as_a_format_and_special_names_parse_with_or_without_brackets()
    {
        TableFakes.Texts(id => id switch { 1 => "{0}阶{狼王}", 2 => "灰狼", _ => null });
        // Null before the file is loaded, but an empty text for an unknown id afterwards.
        Assert.Null(MonsterTable.GetMonsterNameByMonsterID(1)); // before the monster file
        MonsterTable.MonsterInfoLoaded(new MonsterEContCS_Assemble
        {
            monsterEContCSList =
            {
                new MonsterEContCS { id = 10, nameid = 1, txtType = "[2,3]", constName = "1,2" },
                new MonsterEContCS { id = 11, nameid = 2, constName = "[1,7,8]" },
                new MonsterEContCS { id = 12, nameid = 1, txtType = "[3,3]" },
                new MonsterEContCS { id = 13, nameid = 1, txtType = "[1]" },
                new MonsterEContCS { id = 11, nameid = 2, level = 9 },
            },
        });
        // The {0} is replaced by the second number of txtType, 3, and {狼王} stays as it is. Passed
        // to string.Format, that text would throw a FormatException.
        Assert.Equal("3阶{狼王}", MonsterTable.GetMonsterNameByMonsterID(10));
        Assert.Equal("灰狼", MonsterTable.GetMonsterNameByMonsterID(11));
        Assert.Equal("", MonsterTable.GetMonsterNameByMonsterID(12));
        // With no second number the placeholder is replaced by nothing, and the rest of the name
        // stays.
        Assert.Equal("阶{狼王}", MonsterTable.GetMonsterNameByMonsterID(13));
        Assert.Equal("", MonsterTable.GetMonsterNameByMonsterID(99));
        Assert.Equal([1, 2], MonsterTable.GetSpecailNameArray(10));
        Assert.Null(MonsterTable.GetSpecailNameArray(11)); // the later row of id 11 has none
        Assert.Equal(9u, MonsterTable.GetMonsEContByID(11).level);
        Assert.Null(MonsterTable.GetModelInfoByMonsterID(10));
    }

    [Fact]
    public void Entities_map_to_actor_ids_and_model_metrics()
    {
        Assert.Equal(0u, EntityTable.GetEntityID(1));
        EntityTable.InitEntityDict([new EntityIdECont { id = 1, entityId = 5, modelInfoId = 101 }, new EntityIdECont { id = 1, entityId = 6, modelInfoId = 101 }]);
        // The later row of an id wins, so 6 and not 5.
        Assert.Equal(6u, EntityTable.GetEntityID(1));
        Assert.Null(EntityTable.GetModelInfoByID(1));
        // The metrics live in MonsterTable, so an entity finds none until that dictionary is
        // filled. The lookup then goes from id 1 to modelInfoId 101 and hands out the stored
        // object, not a copy.
        MonsterTable.ModelDict = new() { [101] = new ModelInfoECont { id = 101 } };
        Assert.Same(MonsterTable.ModelDict[101], EntityTable.GetModelInfoByID(1));
    }

    // ---- companions ----

    [Fact]
    public void Baby_stages_answer_the_earlier_row_of_an_id_and_each_model_once()
    {
        // With the broker destroyed LoadData only sets up the callback; the load steps are then
        // called by hand.
        ExlDataManger.Instance.Destroy();
        var reports = 0;
        BabyTable.LoadData(_ => reports++);
        Assert.Null(BabyTable.GetBaseBabyConfig());
        Assert.Null(BabyTable.GetbabyAllModels());
        BabyTable.babyStageLoaded(ScriptSideTableTests.Container<BabyStageECont_Assemble, BabyStageECont>(c => c.babyStageEContList,
            new BabyStageECont { id = 1, entityId = 5, name = 10 }, new BabyStageECont { id = 2, entityId = 7 },
            new BabyStageECont { id = 1, entityId = 5, name = 11 }));
        // The stage file alone brings the report, although the base file has not been handed over
        // yet.
        Assert.Equal(1, reports);
        // The earlier row of id 1 answers, so the name is 10 and not 11.
        Assert.Equal(10u, BabyTable.GetBabyStageByID(1).name);
        Assert.Null(BabyTable.GetBabyStageByID(3));
        // Entity 5 occurs in two rows but is listed once.
        Assert.Equal([5u, 7u], BabyTable.GetbabyAllModels());
        Assert.NotSame(BabyTable.GetbabyAllModels(), BabyTable.GetbabyAllModels());
        BabyTable.babyStageLoaded(new BabyStageECont_Assemble());
        // A file without rows clears the earlier list and gives an empty result, not the null from
        // before any load.
        Assert.Empty(BabyTable.GetbabyAllModels());
        BabyTable.babyBaseInfoLoaded(ScriptSideTableTests.Container<BabyBaseECont_Assemble, BabyBaseECont>(c => c.babyBaseEContList,
            new BabyBaseECont { atktime = 3 }, new BabyBaseECont { atktime = 4 }));
        Assert.Equal(3f, BabyTable.GetBaseBabyConfig().atktime);
    }

    [Fact]
    public void A_baby_base_file_without_content_never_asks_for_the_stages()
    {
        WithoutContent("babybaseecont");
        var reports = 0;
        BabyTable.LoadData(_ => reports++);
        Assert.Equal(0, reports);
        // The broker holds no entry for the stage file, which shows that it was never requested:
        // the base file has to succeed first.
        Assert.Null(ExlDataManger.Instance.FindTheSameData("exlfile/babystageecont"));
        Assert.Null(BabyTable.GetbabyAllModels());
        Assert.Null(BabyTable.GetBaseBabyConfig());
        Assert.Contains("text为空", _log);
    }

    /// <summary>A started broker whose copy of <paramref name="file"/> has failed: loads of it are answered without content.</summary>
    private static void WithoutContent(string file)
    {
        var broker = ExlDataManger.Instance;
        broker.Init();
        // The request makes the broker hold an entry, which the next line finds and marks as
        // failed. The callback is empty because the answer is not wanted here.
        broker.RequestExlData("exlfile/" + file, (_, _) => { });
        broker.FindTheSameData("exlfile/" + file).MarkFailed();
    }

    // The line a loader writes for a file without content, and the log it goes to.
    [Theory]
    [InlineData("outlineecont", "描边表为空", LogKind.Error)]
    [InlineData("patrolecont", "patrolecont为空", LogKind.Error)]
    [InlineData("guideuinameecont", "非强制引导UI路径表内容为空", LogKind.Error)]
    [InlineData("guidetipsecont", "新手引导提示表内容为空", LogKind.Error)]
    [InlineData("namebyteecont", "名字字节表为空", LogKind.Error)]
    [InlineData("storyactionecont", "storyactionecont为空", LogKind.Info)]
    [InlineData("mainiconecont", "mainiconecont为空", LogKind.Info)]
    [InlineData("funcecontcs", "text为空", LogKind.Info)]
    [InlineData("sceneaiecont", "sceneaiecont为空", LogKind.Info)]
    public void A_file_without_content_is_noted_in_its_own_log_and_not_reported(string file, string line, LogKind kind)
    {
        // The last arm stands for sceneaiecont. A new data row needs an arm of its own, or
        // SceneAITable would be loaded in its place.
        Action<BaseDelegate<bool>> load = file switch
        {
            "outlineecont" => OutLineTable.LoadData,
            "patrolecont" => PatrolTable.LoadData,
            "guideuinameecont" => GuideTable.LoadData,
            "guidetipsecont" => GuideTipsTable.LoadData,
            "namebyteecont" => NameByteTable.LoadData,
            "storyactionecont" => StoryActionTable.LoadData,
            "mainiconecont" => KX.PB.MainIconTable.LoadData,
            "funcecontcs" => FuncTable.LoadData,
            _ => SceneAITable.LoadData,
        };
        // Must come before the load, so that the loader meets the failed copy.
        WithoutContent(file);
        var reports = 0;
        load(_ => reports++);
        Assert.Equal(0, reports);
        // Comparing with a one-item list checks the text and the kind, and also that no second
        // line of this sort was written.
        Assert.Equal([(line, kind)], _lines.Where(l => l.Message.Contains("为空", StringComparison.Ordinal)));
    }

    // ---- languages and formulas ----

    [Fact]
    public void Languages_map_the_device_language_and_the_first_row_of_an_id_answers()
    {
        Assert.Equal(-1, MultiLanguageTable.GetLanguageIdBySystemLanguage());
        MultiLanguageTable.econtList = [new MultiLanguageECont { id = 2, depName = "_a" }, new MultiLanguageECont { id = 2, depName = "_b" }];
        Assert.Equal("_a", MultiLanguageTable.GetMultiLanguageInfo(2).depName);
        Assert.Null(MultiLanguageTable.GetMultiLanguageInfo(3));
        // The language is shared by the process, so it is put back in the finally block even when
        // an assertion fails.
        var language = App.Language;
        try
        {
            App.Language = "English";
            // With "English" the lookup arrives at key 10 and answers its value, 2. A name it does
            // not know gives -1, the same as before any load.
            MultiLanguageTable.systemLanCodeDict = new() { [10] = 2 };
            Assert.Equal(2, MultiLanguageTable.GetLanguageIdBySystemLanguage());
            App.Language = "Klingon";
            Assert.Equal(-1, MultiLanguageTable.GetLanguageIdBySystemLanguage());
        }
        finally { App.Language = language; }
    }

    [Fact]
    public void Knock_formulas()
    {
        // The arguments and expected results are exact in binary, so they are compared without a
        // tolerance.
        Assert.Equal(2.5f, FormulaTable.FindKnockYFormula(10, 0.5f));
        Assert.Equal(0.5f, FormulaTable.FindKnockXFormula(10, 0.5f));
    }
}
