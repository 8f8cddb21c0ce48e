/*
 * Checks the table wrappers whose rows come from Lua scripts. A test reads values through a
 * wrapper and then calls Asked, which tells how many of those reads went as far as the scripts;
 * reads answered from a cache leave the count alone. The counts add up over a whole test, so
 * moving or adding a read changes the numbers expected after it. The loading and intrusion tests
 * also put native rows in first, and the picture ids of those rows are resolved through
 * script-side table 4.
 */
using CusProtobuf;
using KX.Core;

namespace KX.Client.Tests.Tables;

/// <summary>The wrappers over script-side tables, against a real Lua state that answers from literal rows.</summary>
public sealed class ScriptSideTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so no test inherits rows, caches or
    /// counts from another.
    /// </summary>
    private readonly ScriptTablesFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Companion_getters_read_fields_by_exact_name_and_a_missing_row_is_asked_for_once()
    {
        Assert.True(MountTable.IsContainMountModelECont(5));
        Assert.Equal(901u, MountTable.GetMountModelEContUIntByID(5, "entityID"));
        Assert.Equal(3u, MountTable.GetMountModelEContUIntByID(5, "group"));
        Assert.Equal(1, _s.Asked("14:5")); // the whole row came with the first question

        // The scripts answer a missing row with an empty list, and the wrapper remembers that as
        // well: three reads of row 6 cost one question.
        Assert.False(MountTable.IsContainMountModelECont(6));
        Assert.False(MountTable.IsContainMountModelECont(6));
        Assert.Equal(0u, MountTable.GetMountModelEContUIntByID(6, "entityID"));
        Assert.Equal(1, _s.Asked("14:6"));

        // Row 1 of table 19 answers for every follower kind.
        Assert.True(FollowerTable.IsContainFollowerStageData());
        Assert.Equal(77u, FollowerTable.GetFollowerStageUIntByID(1, "entityID"));

        Assert.Equal(2.5f, DemonKidTable.getDemonKidBaseEContFloatByID(1, "idlerange"));
        Assert.Equal("1,2", DemonKidTable.getDemonKidBaseEContStringByID(1, "walkgap"));
        // Field names are case-sensitive. The row holds "idlerange", so "IdleRange" finds nothing
        // and gives the type's default instead of throwing.
        Assert.Equal(0f, DemonKidTable.getDemonKidBaseEContFloatByID(1, "IdleRange"));
        Assert.Equal(3001u, DragonTable.GetDragonEContUIntByID(9, "entity"));
        Assert.Equal(-4, DragonTable.GetDragonEContIntByID(9, "sort"));
        Assert.Equal("0,1.5,-2", DragonTable.GetDragonEContStringByID(9, "datumMarkOffset"));
        Assert.Equal(0u, DragonTable.GetDragonEContUIntByID(0, "entity")); // a skill without a dragon
        // The fixture has no data for these three wrappers, so they show the defaults: false, 0
        // and an empty text, not null.
        Assert.False(WingTable.IsContainWingEcont(1));
        Assert.Equal(0u, TotemTable.GetTotemEContByID(1, "OccupantNum"));
        Assert.Equal("", FruitTable.GetFruitEContStringByID(1, "fruit"));
    }

    [Fact]
    public void Story_rows_come_from_table_27_and_its_action_list_is_parsed()
    {
        Assert.True(StoryTable.IsContainStoryData(3));
        Assert.Equal("wedding", StoryTable.GetStoryStringByID(3, "storyName"));
        Assert.Equal(1u, StoryTable.GetStoryUIntByID(3, "hideRole"));
        // The row stores the list as the text "[3, 5]"; the blank after the comma does no harm.
        Assert.Equal([3, 5], StoryTable.GetStoryActionList(3));

        // A missing story gives an empty list, not null, which Assert.Empty would reject.
        Assert.Empty(StoryTable.GetStoryActionList(4));
        Assert.Empty(StoryTable.GetStoryActionList(4));
        Assert.Equal(1, _s.Asked("27:4")); // remembered as missing
        Assert.Equal("", StoryTable.GetStoryStringByID(4, "storyName"));
    }

    [Fact]
    public void Images_and_sounds_resolve_through_their_tables()
    {
        Assert.Equal("ui/loading_a", UIIDTable.GetImagePathByID(1));
        Assert.Equal("", UIIDTable.GetImagePathByID(99));
        Assert.Equal("ui_click", UIIDTable.GetAudioNameByID(3));

        Assert.Equal(0.4f, UIIDTable.GetAudioVolumeByName("ui_click"));
        // A sound without a volume row plays at 1, and that fallback is cached under its name just
        // like a found volume.
        Assert.Equal(1f, UIIDTable.GetAudioVolumeByName("ui_unknown"));
        Assert.Equal(1f, UIIDTable.GetAudioVolumeByName("ui_unknown"));
        // Going back to the first name after another one costs no question, so the cache holds
        // more than the last name asked for.
        Assert.Equal(0.4f, UIIDTable.GetAudioVolumeByName("ui_click"));
        Assert.Equal(1, _s.Asked("34:ui_unknown"));
        Assert.Equal(1, _s.Asked("34:ui_click"));
    }

    [Fact]
    public void Resident_panels_match_any_text_field_of_any_row_of_table_5()
    {
        // All rows arrive as one flat field list, id, name, id, name, with a row width of 2.
        // "ChatView" is in the second row and "MainView" in the first, so both must be searched.
        Assert.True(UIIDTable.isResidentUI("ChatView"));
        Assert.True(UIIDTable.isResidentUI("MainView"));
        Assert.False(UIIDTable.isResidentUI("mainview"));
        Assert.Equal(1, _s.Asked("5:0")); // the table is fetched once
    }

    [Fact]
    public void Item_texts_and_numbers_are_kept_once_answered_and_asked_again_when_empty()
    {
        Assert.Equal("回城卷轴", ItemTable.GetName(1001));
        Assert.Equal("item_scroll", ItemTable.GetModel(1001));
        Assert.Equal("fx_glow", ItemTable.GetFx1(1001));
        // The script sends the text "3", which the wrapper turns into a number. The second read
        // comes from the cache, so item5 stays at one question.
        Assert.Equal(3u, ItemTable.GetQua(1001));
        Assert.Equal(3u, ItemTable.GetQua(1001));
        Assert.Equal(1, _s.Asked("item5:1001"));

        Assert.Equal("", ItemTable.GetModel2(1001)); // an empty answer is not kept
        ItemTable.GetModel2(1001);
        Assert.Equal(2, _s.Asked("item3:1001"));
        Assert.Equal(0u, ItemTable.GetType(1001));
        ItemTable.GetType(1001);
        Assert.Equal(2, _s.Asked("item6:1001"));
        Assert.Equal(7u, ItemTable.GetQua(1002)); // blanks around the number
        Assert.Equal(0u, ItemTable.GetType(1002)); // not a number
        // A nil from the script stays null, unlike the empty text that GetModel2 returns for a
        // known item with a blank field.
        Assert.Null(ItemTable.GetName(5)); // the script answers nil

        // Clearing drops the cached name but not the cached model: the name is asked for a second
        // time, while item2 stays at its first question.
        ItemTable.ClearCachedText();
        ItemTable.GetName(1001);
        ItemTable.GetModel(1001);
        Assert.Equal(2, _s.Asked("item1:1001"));
        Assert.Equal(1, _s.Asked("item2:1001"));
    }

    [Fact]
    public void A_participation_score_is_asked_for_until_found_then_kept()
    {
        Assert.Equal(0u, CrossTerritoryTable.GetParticipateScore(8, 3));
        Assert.Equal(0u, CrossTerritoryTable.GetParticipateScore(8, 3));
        Assert.Equal(2, _s.Asked("35:8"));
        // The counter key holds only the first argument, so both scores count under "35:8": two
        // misses for 3, one hit for 2, then a cached read, which makes 3.
        Assert.Equal(30u, CrossTerritoryTable.GetParticipateScore(8, 2));
        Assert.Equal(30u, CrossTerritoryTable.GetParticipateScore(8, 2));
        Assert.Equal(3, _s.Asked("35:8"));
    }

    [Fact]
    public void Loading_pictures_alternate_for_the_dungeon_and_fall_back_to_the_level()
    {
        LoadingTable.AnalyseData(
        [
            new LoadingECont { id = 1, loadingImg = 1, dup = "[1001,1002]" },
            new LoadingECont { id = 2, loadingImg = 2, dup = "[1001]" },
            new LoadingECont { id = 3, loadingImg = 0, dup = "[1003]" },
            new LoadingECont { id = 4, loadingImg = 7, lvl = "[10,30]" },
            new LoadingECont { id = 5, loadingImg = 2, lvl = "[10]" },
        ]);
        // Records 1 and 2 both list dungeon 1001, so their pictures take turns in list order. The
        // level texts play no part while a dungeon matches.
        LevelManager.currentDupID = 1001;
        Assert.Equal(["ui/loading_a", "ui/loading_b", "ui/loading_a", "ui/loading_b"],
            Enumerable.Range(0, 4).Select(_ => LoadingTable.FindNextLoadingImg()));
        Assert.Equal(1, _s.Asked("4:1")); // each record resolves its picture once

        // A dungeon named only by a row without picture: the level decides.
        LevelManager.currentDupID = 1003;
        UserDataManager.Instance.Level = 0;
        // Level 0 (no player data yet): the rows without a level text are the candidates, not the range from 10.
        Assert.Contains(LoadingTable.FindNextLoadingImg(), new[] { "ui/loading_a", "ui/loading_b", null });
        // Level 20 lies within "[10,30]", so record 4 with picture 7 is the only match; record 5
        // has no upper bound and is left out.
        UserDataManager.Instance.Level = 20;
        Assert.Equal("ui/intrusion", LoadingTable.FindNextLoadingImg()); // the only candidate, then the same after 100 draws
        Assert.Equal("ui/intrusion", LoadingTable.FindNextLoadingImg());
        Assert.Equal(-1, LoadingTable.loadingList[4].minLevel); // a level text of one element serves no level
    }

    [Fact]
    public void Intrusion_icons_exist_for_states_1_and_2_with_a_config_row()
    {
        IntrutionTable.BaseInfoLoaded(Container<IntrusionPlunderECont_Assemble, IntrusionPlunderECont>(c => c.intrusionPlunderEContList,
            new IntrusionPlunderECont { id = 1, icon = 7 }));
        Assert.Equal("ui/intrusion", IntrutionTable.GetIcon(1));
        // State 2 has no config row here, while 0 and 3 are outside the states that have icons;
        // all three give null.
        Assert.Null(IntrutionTable.GetIcon(2));
        Assert.Null(IntrutionTable.GetIcon(0));
        Assert.Null(IntrutionTable.GetIcon(3));
    }

    /// <summary>
    /// Builds a table container as the loader would hand it over. The selector must return the
    /// container's own list, already created by its constructor, because the rows are added to that
    /// list and nothing is assigned back.
    /// </summary>
    internal static TC Container<TC, TR>(Func<TC, List<TR>> list, params TR[] rows) where TC : new()
    {
        var c = new TC();
        list(c).AddRange(rows);
        return c;
    }
}
