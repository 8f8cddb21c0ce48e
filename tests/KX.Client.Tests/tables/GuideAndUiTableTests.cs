/*
 * Checks the lookups of the guide, story, main icon, character width, function and follower
 * tables, and some answers that depend on scripts. Container, imported from ScriptSideTableTests,
 * wraps rows in the list type of a file, and the test passes that straight to the table's load
 * step, so no file is read. The tables are static; the fixture made for each test is disposed
 * after it. Scripts are off at first, and only the last test enters them, to compare the answers
 * before and after.
 */
using CusProtobuf;
using KX.Core;
using KX.PB;
using KX.UI;
using static KX.Client.Tests.Tables.ScriptSideTableTests;

namespace KX.Client.Tests.Tables;

/// <summary>Guide, story, main-icon, width and follower-base lookups, and the answers kept only once the scripts can give them.</summary>
public sealed class GuideAndUiTableTests : IDisposable
{
    private readonly ScriptTablesFixture _s = new(withScripts: false);

    public void Dispose()
    {
        _s.Dispose();
    }

    [Fact]
    public void Ui_paths_and_pointing_methods_split_without_trimming()
    {
        GuideTable.OnGuideUINameEcontLoaded(Container<GuideUINameECont_Assemble, GuideUINameECont>(c => c.guideUINameEContList,
            new GuideUINameECont { id = 1, uiName = "[a,b]" }, new GuideUINameECont { id = 2, uiName = "[a]" },
            new GuideUINameECont { id = 3, uiName = "[]" }, new GuideUINameECont { id = 4 }));
        // The brackets are dropped and the rest is split at the commas. Both "[]" and a row
        // without text give null, not an empty list, so callers have to test for null.
        Assert.Equal(["a", "b"], GuideTable.GetGuideUINamePathByID(1));
        Assert.Equal(["a"], GuideTable.GetGuideUINamePathByID(2));
        Assert.Null(GuideTable.GetGuideUINamePathByID(3));
        Assert.Null(GuideTable.GetGuideUINamePathByID(4));
        GuideTable.OnGuidePointTypeEcontLoaded(Container<GuidePointTypeECont_Assemble, GuidePointTypeECont>(c => c.guidePointTypeEContList,
            new GuidePointTypeECont { id = 1, pointerType = "[1, 3]" }));
        // The space after the comma stays in the second part, so a comparison with "3" would fail.
        Assert.Equal(["1", " 3"], GuideTable.GetGuidePointTypeByID(1));

        // Tips are found by guideId, not by id. Rows 1 and 2 share guide 5 and the later one
        // answers; row 3 names no guide and is found under 0.
        GuideTipsTable.OnGuideTipsEcontLoaded(Container<GuideTipsECont_Assemble, GuideTipsECont>(c => c.guideTipsEContList,
            new GuideTipsECont { id = 1, guideId = 5 }, new GuideTipsECont { id = 2, guideId = 5 }, new GuideTipsECont { id = 3 }));
        Assert.Equal(2u, GuideTipsTable.GetGuidaTipsInfo(5).id);
        Assert.Equal(3u, GuideTipsTable.GetGuidaTipsInfo(0).id);
    }

    [Fact]
    public void Story_dialog_actors_and_entity_heights()
    {
        StoryDialogTable.BaseInfoLoaded(Container<StoryDialogECont_Assemble, StoryDialogECont>(c => c.storyDialogEContList,
            new StoryDialogECont { id = 1, entityId = "[1,2]" }, new StoryDialogECont { id = 2, entityId = "[7]" }));
        Assert.Equal([1, 2], StoryDialogTable.GetStoryActList(1));
        Assert.Equal([7], StoryDialogTable.GetStoryActList(2));
        // An unknown dialog gives an empty list, unlike the guide paths, which give null.
        Assert.Empty(StoryDialogTable.GetStoryActList(3));
        // The caller gets a list object other than the table's own, so adding to it or removing
        // from it leaves the table's list alone.
        Assert.NotSame(StoryDialogTable.storyDialogList, StoryDialogTable.GetStoryDialogList());
        StoryEntityTable.BaseInfoLoaded(Container<StoryEntityECont_Assemble, StoryEntityECont>(c => c.storyEntityEContList,
            new StoryEntityECont { id = 4, high = 1.8f }));
        Assert.Equal(1.8f, StoryEntityTable.GetEntityHeightByID(4));
        Assert.Equal(0f, StoryEntityTable.GetEntityHeightByID(5));
    }

    [Fact]
    public void Main_icon_positions_follow_the_scale_factor_and_report_after_both_files()
    {
        var finished = 0;
        MainIconTable.LoadData(null); // resets both flags
        // Set after LoadData, because that call is itself handed null as its callback.
        MainIconTable.finishCallBack = ok => finished++;
        // Has to be set before the position file is loaded, as the load step scales with it: 100 x
        // 1.5 = 150.
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        MainIconTable.MainPosExlfileLoaded(Container<MainPosECont_Assemble, MainPosECont>(c => c.mainPosEContList,
            new MainPosECont { id = 205, showPosX = 100 }, new MainPosECont { id = 200 }, new MainPosECont { id = 3 }));
        // The position file alone reports nothing; the callback waits for the icon file as well.
        Assert.Equal(0, finished);
        Assert.Null(MainIconTable.GetMainIconECont(101));
        // For the repeated id 101 the later row wins the lookup, so posId is 3, while funcIdList
        // keeps an entry for both rows.
        MainIconTable.MainIconExlfileLoaded(Container<MainIconECont_Assemble, MainIconECont>(c => c.mainIconEContList,
            new MainIconECont { id = 101, posId = 205 }, new MainIconECont { id = 101, posId = 3 }));
        Assert.Equal(1, finished);
        Assert.Equal(3u, MainIconTable.GetMainIconECont(101).posId);
        Assert.Equal([101u, 101u], MainIconTable.funcIdList);

        // The counts fit a type of id / 100: 205 and 200 fall under 2, and 3 falls under 0.
        Assert.Equal(2, MainIconTable.GetPosTypeCount(2));
        Assert.Equal(1, MainIconTable.GetPosTypeCount(0));
        Assert.Equal(0, MainIconTable.GetPosTypeCount(1));
        Assert.Equal(150f, MainIconTable.GetMainPosECont(205).showPosX);
        // The row never set hidePosY, yet it reads as specified after the load, so this flag does
        // not tell what the file held.
        Assert.True(MainIconTable.GetMainPosECont(200).hidePosYSpecified);
        UIRoot.ScaleFactorBaseOn720 = 2f;
        // The new factor applies to the file's 100, giving 200. Multiplying the already scaled 150
        // would give 300.
        MainIconTable.UpdateAspectRatio();
        Assert.Equal(200f, MainIconTable.GetMainPosECont(205).showPosX);

        // A second load: nothing answers until its files are read again, the counts included.
        MainIconTable.LoadData(null);
        Assert.Null(MainIconTable.GetMainIconECont(101));
        Assert.Null(MainIconTable.GetMainPosECont(205));
        Assert.Equal(0, MainIconTable.GetPosTypeCount(2));
    }

    [Fact]
    public void The_aspect_change_before_the_position_file_only_records_the_factor()
    {
        MainIconTable.LoadData(null);
        UIRoot.ScaleFactorBaseOn720 = 2f;
        // There are no positions to rescale yet, so the call must manage without them and only
        // store the factor.
        MainIconTable.UpdateAspectRatio();
        Assert.Equal(2f, MainIconTable.currScaleFactor);
        // Changed again without another UpdateAspectRatio. The load uses this current factor,
        // giving 150, and not the recorded 2, which would give 200.
        UIRoot.ScaleFactorBaseOn720 = 1.5f;
        MainIconTable.MainPosExlfileLoaded(Container<MainPosECont_Assemble, MainPosECont>(c => c.mainPosEContList,
            new MainPosECont { id = 205, showPosX = 100 }));
        Assert.Equal(150f, MainIconTable.GetMainPosECont(205).showPosX);
    }

    [Fact]
    public void Character_widths_and_functions_by_id()
    {
        NameByteTable.NameByteEcontLoaded(Container<NameByteECont_Assemble, NameByteECont>(c => c.nameByteEContList,
            new NameByteECont { id = 1, word = "龍", wordNum = 3 }, new NameByteECont { id = 2, word = "龍", wordNum = 2 }));
        // The later row of a repeated word answers, and an unknown word counts 0.
        Assert.Equal(2u, NameByteTable.GetWordNumByString("龍"));
        Assert.Equal(0u, NameByteTable.GetWordNumByString("a"));
        FuncTable.FuncInfoLoaded(Container<FuncEContCS_Assemble, FuncEContCS>(c => c.funcEContCSList, new FuncEContCS { id = 4, title = 5 }));
        Assert.Equal(5u, FuncTable.GetFuncConfigByID(4).title);
        Assert.Null(FuncTable.GetFuncConfigByID(5));
    }

    [Fact]
    public void Follower_base_values_are_0_and_empty_before_the_load_and_for_a_file_without_rows()
    {
        // True before any file has been read, so this answer does not tell whether the getters
        // have values.
        Assert.True(FollowerTable.IsContainBaseFollowData());
        Assert.Equal(0f, FollowerTable.GetBaseFollowerFloat("idlerange"));
        Assert.Equal("", FollowerTable.GetBaseFollowerString("walkgap"));
        FollowerTable.FollowerBaseInfoLoaded(new FollowerBaseECont_Assemble());
        Assert.Equal(0f, FollowerTable.GetBaseFollowerFloat("idlerange"));
        Assert.Equal("", FollowerTable.GetBaseFollowerString("walkgap"));

        FollowerTable.FollowerBaseInfoLoaded(Container<FollowerBaseECont_Assemble, FollowerBaseECont>(c => c.followerBaseEContList,
            new FollowerBaseECont { idlerange = 2, followrange = 4, atktime = 1, walkgap = "1,2" }, new FollowerBaseECont { idlerange = 9 }));
        // Only the first row counts, so 2 and not 9. Column names are case-sensitive, and asking
        // for a column through the getter of the other type gives 0 or an empty text instead of an
        // error.
        Assert.Equal(2f, FollowerTable.GetBaseFollowerFloat("idlerange"));
        Assert.Equal(0f, FollowerTable.GetBaseFollowerFloat("IdleRange"));
        Assert.Equal(0f, FollowerTable.GetBaseFollowerFloat("walkgap"));
        Assert.Equal("", FollowerTable.GetBaseFollowerString("atktime"));
        Assert.Equal("1,2", FollowerTable.GetBaseFollowerString("walkgap"));
    }

    [Fact]
    public void Resident_panels_and_volumes_are_not_settled_while_the_scripts_cannot_answer()
    {
        // Fallback answers while the scripts are out. The same names are asked again after Enter,
        // so a table that cached these would fail below.
        Assert.False(UIIDTable.isResidentUI("MainView"));
        Assert.Equal(1f, UIIDTable.GetAudioVolumeByName("ui_click"));
        Assert.Null(ItemTable.GetName(1001));

        _s.Lua.Enter(ScriptTablesFixture.Entry);
        Assert.True(UIIDTable.isResidentUI("MainView"));
        Assert.Equal(0.4f, UIIDTable.GetAudioVolumeByName("ui_click"));
        Assert.Equal("回城卷轴", ItemTable.GetName(1001));
    }
}
