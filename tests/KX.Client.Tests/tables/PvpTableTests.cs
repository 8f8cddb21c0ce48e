/*
 * Feeds small hand-made row sets to the table loaders and checks which row a lookup then picks,
 * chiefly where rows overlap, repeat an id or fail to match. A test wraps its rows in a container,
 * passes them to a load step and then queries the table's static methods, so loading must come
 * first wherever a row is expected. Texts come from a stub set up in the constructor. The tables
 * are reached through static members, so process state is reset before and after each test case.
 */
using CusProtobuf;
using KX.Core;
using static KX.Client.Tests.Tables.ScriptSideTableTests;

namespace KX.Client.Tests.Tables;

/// <summary>Boss, red-name, peak-level, robot, grade-range and wedding lookups over rows handed to their load steps.</summary>
public sealed class PvpTableTests : IDisposable
{
    public PvpTableTests()
    {
        ProcessReset.Run();
        // Only ids 61 and 70 have a text here; other ids give null, so a row that needs a name
        // must point at one of these two.
        TableFakes.Texts(id => id switch { 61 => "Peak", 70 => "%s的{1}伴侣%s", _ => null });
    }

    public void Dispose() => ProcessReset.Run();

    /// <summary>
    /// Numbers the rows from 1 in argument order and gives them all text 61, so the name reads
    /// "Peak" whenever a row matches and only the icon tells which one did.
    /// </summary>
    private static void Peaks(params (uint depend, string icon, uint decrease)[] rows) =>
        PeakLvlTable.BaseInfoLoaded(Container<PeakLvlECont_Assemble, PeakLvlECont>(c => c.peakLvlEContList,
            rows.Select((r, i) => new PeakLvlECont { id = (uint)i + 1, dependLvl = r.depend, icon = r.icon, decreaseLvl = r.decrease, text = 61 }).ToArray()));

    /// <summary>
    /// Level 100 is not strictly above the 100 row, so the row at 0 answers; at 101 both are below
    /// and the later one wins. Levels 0 and -5 have no row below them and give empty text.
    /// </summary>
    [Theory]
    [InlineData(100, "zero")]
    [InlineData(101, "hundred")]
    [InlineData(1000, "two hundred")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void The_peak_row_is_the_last_in_the_file_whose_level_is_strictly_below(int level, string icon)
    {
        Peaks((0, "zero", 0), (100, "hundred", 0), (200, "two hundred", 0));
        Assert.Equal(icon, PeakLvlTable.GetPeakLvlIcon(level));
        Assert.Equal(icon.Length == 0 ? "" : "Peak", PeakLvlTable.GetPeakLvlName(level));
    }

    [Fact]
    public void File_order_decides_the_peak_row_and_the_level_text_carries_an_image_token()
    {
        Assert.Equal("", PeakLvlTable.GetPeakLvlIcon(300)); // not loaded
        Assert.Equal(0, PeakLvlTable.GetPeakDecreaseLvl(300));
        // Both rows lie below 300; the one for 10 wins over the nearer 200 because it comes later.
        Peaks((200, "late", 0), (10, "abc", 50));
        Assert.Equal("abc", PeakLvlTable.GetPeakLvlIcon(300));

        // Level 57 matches the row at 10, whose decrease of 50 leaves 7. The second argument swaps
        // the icon token for the name, and the third appends the reduced level.
        Assert.Equal("[012#01#abc#s]7", PeakLvlTable.getPlayerFormatLvl(57, false, true));
        Assert.Equal("[012#01#abc#s]", PeakLvlTable.getPlayerFormatLvl(57, false, false));
        Assert.Equal("Peak7", PeakLvlTable.getPlayerFormatLvl(57, true, true));
        // This load replaces the earlier rows: had the row at 10 stayed, 57 would still find an
        // icon.
        Peaks((100, "abc", 50));
        Assert.Equal("57", PeakLvlTable.getPlayerFormatLvl(57, false, true)); // no icon for 57: the plain level
        Assert.Equal("", PeakLvlTable.getPlayerFormatLvl(57, false, false));
    }

    /// <summary>
    /// Value 60 lies in both ranges, so a matching row with redname 0 must not end the search. 20
    /// is in the first range only, and 201 and -1 are in neither.
    /// </summary>
    [Theory]
    [InlineData(60, true)]
    [InlineData(20, false)]
    [InlineData(100, true)]
    [InlineData(201, false)]
    [InlineData(-1, false)]
    public void A_red_name_needs_a_matching_range_with_redname_1(int value, bool red)
    {
        PKRuleTable.BaseInfoLoaded(Container<PkRuleECont_Assemble, PkRuleECont>(c => c.pkRuleEContList,
            new PkRuleECont { id = 1, gap1 = 0, gap2 = 100, redname = 0 }, new PkRuleECont { id = 2, gap1 = 50, gap2 = 200, redname = 1 }));
        Assert.Equal(red, PKRuleTable.NeedShowRedName(value));
    }

    [Fact]
    public void A_repeated_boss_id_keeps_its_first_row()
    {
        SnatchTable.BaseInfoLoaded(Container<BossSpawnEContCS_Assemble, BossSpawnEContCS>(c => c.bossSpawnEContCSList,
            new BossSpawnEContCS { id = 7, monsterTypeID = 70, mapId = 1 }, new BossSpawnEContCS { id = 7, monsterTypeID = 71, mapId = 2 },
            new BossSpawnEContCS { id = 8, monsterTypeID = 70, mapId = 3 }));
        // The second row with id 7 is dropped whole, which is why monster 71 is unknown. Monster
        // 70 stands under ids 7 and 8, and the earlier row answers.
        Assert.Equal(1u, SnatchTable.GetBossConfig(7).mapId);
        Assert.Equal(1u, SnatchTable.GetBossConfigByMosterId(70).mapId);
        Assert.Null(SnatchTable.GetBossConfigByMosterId(71));
    }

    [Fact]
    public void Robot_skills_and_grade_ranges_are_null_before_loading_and_new_lists_after()
    {
        Assert.Null(RobotTable.GetSkillsByCareer(1));
        Assert.Null(GradeRangeTable.GetGradeRangeListByMapID(1));
        RobotTable.BaseInfoLoaded(Container<RobPropertyECont_Assemble, RobPropertyECont>(c => c.robPropertyEContList,
            new RobPropertyECont { id = 1, career = 1, skillEffect = 11, atk = 2 }, new RobPropertyECont { id = 2, career = 2, skillEffect = 21 },
            new RobPropertyECont { id = 3, career = 1, skillEffect = 12 }));
        Assert.Equal([11, 12], RobotTable.GetSkillsByCareer(1));
        // Once rows are loaded, a career without any gives an empty list rather than null.
        Assert.Empty(RobotTable.GetSkillsByCareer(-1));
        Assert.Equal(2f, RobotTable.GetRobPropertyByEffectID(11).atk);
        GradeRangeTable.GradeRangeLoaded(Container<GradeRangeECont_Assemble, GradeRangeECont>(c => c.gradeRangeEContList,
            new GradeRangeECont { id = 1, mapId = 5 }));
        Assert.Empty(GradeRangeTable.GetGradeRangeListByMapID(6));
        Assert.Single(GradeRangeTable.GetGradeRangeListByMapID(5));
    }

    [Fact]
    public void A_wedding_nickname_pattern_is_the_last_row_of_its_id_with_its_placeholders_turned_into_braces()
    {
        MarryNickTable.OnWeddingNickLoaded(Container<NickNameECont_Assemble, NickNameECont>(c => c.nickNameEContList,
            new NickNameECont { id = 1, nickName = 0 }, new NickNameECont { id = 1, nickName = 70 }));
        // Both %s marks become {0}, while the {1} already in the text is kept.
        Assert.Equal("{0}的{1}伴侣{0}", MarryNickTable.GetNickNameECont(1)); // the last row of the id
        Assert.Equal("", MarryNickTable.GetNickNameECont(2));

        MarryTable.OnWeddingCheerLoaded(Container<WeddingCheerECont_Assemble, WeddingCheerECont>(c => c.weddingCheerEContList,
            new WeddingCheerECont { id = 3, des = 900 }));
        Assert.Equal(900u, MarryTable.GetWeddingCheerECont(3).des);
        Assert.Null(MarryTable.GetWeddingCheerECont(-3));
    }
}
