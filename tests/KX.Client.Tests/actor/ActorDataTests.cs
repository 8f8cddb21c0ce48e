/*
 * Checks how actor data takes over the property blocks sent by the server: which values are
 * stored, which are ignored or reset, and which changes are announced on the message bus. Tests
 * build data objects directly, or through the fixture's Registry where the player or a live actor
 * matters, then apply blocks and compare fields and the fixture's count of posts. Table rows,
 * texts and constants are put in place first, because the setters and name lookups read them while
 * they run.
 */
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Core;
using static KX.Client.Tests.Actors.ActorFixture;

namespace KX.Client.Tests.Actors;

/// <summary>The data setters post their bus message once per change, and again after a full set resets the ids to −10.</summary>
public sealed class ActorDataTests : IDisposable
{
    private readonly ActorFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PActorPropSet Fighter() => Set(fighter: new PFighterProp { mountId = -1, followerId = 3, intrusionState = 1, dizzy = 0 });

    [Fact]
    public void Changed_value_setters_post_once_and_again_after_a_full_set()
    {
        var data = new OnLineMonsterData(10, Fighter());
        (ENotificationInfo, int)[] Counts() =>
        [
            (ENotificationInfo.MountStateChange, _f.CountOf(ENotificationInfo.MountStateChange)),
            (ENotificationInfo.FollowerStateChange, _f.CountOf(ENotificationInfo.FollowerStateChange)),
            (ENotificationInfo.IntrusionStateChange, _f.CountOf(ENotificationInfo.IntrusionStateChange)),
            (ENotificationInfo.DizzyChange, _f.CountOf(ENotificationInfo.DizzyChange)),
            (ENotificationInfo.PetStateChange, _f.CountOf(ENotificationInfo.PetStateChange)),
        ];

        // Mount −1 still posts because −10 was stored first; dizzy 0 means dizzy; the pet the set does not carry stays −10.
        Assert.Equal([(ENotificationInfo.MountStateChange, 1), (ENotificationInfo.FollowerStateChange, 1), (ENotificationInfo.IntrusionStateChange, 1),
            (ENotificationInfo.DizzyChange, 1), (ENotificationInfo.PetStateChange, 0)], Counts());
        Assert.True(data.IsDizzy);
        Assert.Equal(ActorData.NotReported, data.currentPetID);
        // Each post carries the id given to the constructor, as an unsigned integer.
        Assert.All(_f.Posted, p => Assert.Equal(10u, Assert.IsType<uint>(p.Payload)));

        data.SetActorPropValue(Fighter()); // same values: only the always-posting member posts
        Assert.Equal([1, 1, 2, 1, 0], Counts().Select(c => c.Item2));

        data.SetActorProp(Fighter()); // −10 first: each changed-value member the set carries posts again
        Assert.Equal([2, 2, 3, 2, 0], Counts().Select(c => c.Item2));
    }

    [Fact]
    public void The_first_role_type_and_pk_value_are_silent_later_changes_post()
    {
        // Init brings role type 2 and a pk value of 0 as first values, so no type change is
        // posted; the later change from 2 to 3 posts one.
        var data = new OnLinePlayerData(4);
        data.Init(Set(player: new PPlayerProp { roleType = 2, pkValue = 0, avatar = new PAvatar { head = 5, cloth = 6 } }));
        Assert.Equal(0, _f.CountOf(ENotificationInfo.TypeIDChange));
        Assert.Equal((0, 5, 6), (data.showRedname, data.headID, data.bodyID));

        data.SetPlayerProp(new PPlayerProp { roleType = 3 });
        Assert.Equal(1, _f.CountOf(ENotificationInfo.TypeIDChange));
        Assert.Equal((0, 0), (data.headID, data.bodyID)); // the next avatar is looked up again
    }

    [Fact]
    public void Shield_times_count_only_in_their_dungeon_group_and_free_vip_only_rises_for_the_player()
    {
        var player = Registry.CreatePlayer(1, Set(player: new PPlayerProp { freeVipLevel = 3 }), At(1), 0);
        var other = new OnLinePlayerData(2);
        other.Init(Set(player: new PPlayerProp { freeVipLevel = 5, shieldtimes = 9 }));

        // The player takes free vip 3, while the other player's 5 is ignored and leaves 0. The
        // shield count stays at -1 because the dungeon group has not been set yet.
        Assert.Equal((3, 0, -1L), (player.ActData.vipLevel, other.vipLevel, other.shieldtimes));
        // A lower level, 2 after 3, must not take the player's vip level down.
        player.ActData.SetPlayerProp(new PPlayerProp { freeVipLevel = 2 });
        Assert.Equal(3, player.ActData.vipLevel);

        LevelManager.DupGroup = 9700;
        // In the right group the 9 is stored. The 0 that follows neither overwrites it nor posts,
        // so the two blocks together give one UpdateCastBuff.
        other.SetPlayerProp(new PPlayerProp { shieldtimes = 9 });
        other.SetPlayerProp(new PPlayerProp { shieldtimes = 0 });
        Assert.Equal(9L, other.shieldtimes);
        Assert.Equal(1, _f.CountOf(ENotificationInfo.UpdateCastBuff));
    }

    /// <summary>
    /// Walks through the result codes: 4 when the drop belongs to other roles, 0 when it may be
    /// taken, 1 once isPick is set, and 2 when there is no player.
    /// </summary>
    [Fact]
    public void Item_owners_and_pick_up_codes()
    {
        // The player's role id is 500 and the drop is owned by 600, which makes the first check
        // answer 4.
        UserDataManager.Instance.DBID = 500;
        var player = Registry.CreatePlayer(1, Set(), At(1), 0);
        var item = (OnLineItemData)Registry.CreateItem(30, Set(item: new PItemProp { itemId = 4, dropOwners = { 600 } }), At(2), 0).ActData;

        Assert.Equal(4, item.IsItemCanBePickedByPlayer(false)); // owned by another role only
        item.SetItemProp(new PItemProp { itemId = 4 }); // a block without owners frees it for anyone
        Assert.Equal(0, item.IsItemCanBePickedByPlayer(false));
        item.isPick = true;
        Assert.Equal(1, item.IsItemCanBePickedByPlayer(false));
        Assert.Equal(["#fcf7f6", "#fcf7f6", "#fcf7f6", "#fcf7f6"], item.GetTextColor());

        // isPick is cleared again below, so that the missing player is what decides the code, not
        // the earlier pick.
        Registry.DestroyActor(player);
        item.isPick = false;
        Assert.Equal(2, item.IsItemCanBePickedByPlayer(false));
    }

    [Fact]
    public void A_collection_block_without_owners_clears_them_as_the_drop_block_does()
    {
        var data = new ActorData();
        var block = new PCollectProp { collectOwners = { 7, 8 } };
        data.SetCollectProp(block);
        block.collectOwners.Clear(); // the block goes back to its pool: the data keeps its own copy
        Assert.Equal([7L, 8L], data.collectOwners);
        data.SetCollectProp(new PCollectProp { collectId = 3 });
        Assert.Empty(data.collectOwners);
    }

    /// <summary>
    /// Columns are the block, the level expected after it and the guild-boss level expected after
    /// it. The data starts at 5 and 3, so those numbers in a row mean that the value was left
    /// alone.
    /// </summary>
    public static TheoryData<PMonsterProp, int, int> MonsterBlocks => new()
    {
        // Level and guild-boss level come only with an id.
        { new PMonsterProp { level = 9, guildBossLvl = 7 }, 5, 3 },
        { new PMonsterProp { monsterId = 71, level = 9, guildBossLvl = 7 }, 9, 7 },
        { new PMonsterProp { monsterId = 71 }, 0, 3 }, // absent level reads 0
        { new PMonsterProp { monsterId = 70, level = 9 }, 12, 3 }, // a fixed-level row wins
        { new PMonsterProp { monsterId = 71, level = 9, guildBossLvl = -1 }, 9, 3 },
    };

    [Theory, MemberData(nameof(MonsterBlocks))]
    public void A_monster_block_sets_the_levels_only_with_its_monster_id(PMonsterProp block, int level, int guildBossLevel)
    {
        // Row 70 has leveldynamic 0 and forces its own level: a block with level 9 still gives 12.
        // Row 71 has leveldynamic 1 and takes the level from the block, so the same 9 gives 9.
        MonsterTable.monsterDict = new()
        {
            [70] = new MonsterEContCS { id = 70, level = 12, leveldynamic = 0 },
            [71] = new MonsterEContCS { id = 71, level = 12, leveldynamic = 1 },
        };
        var data = new ActorData { Level = 5, GuildBossLvl = 3 };
        data.SetMonsterProp(block);
        Assert.Equal((level, guildBossLevel), (data.Level, data.GuildBossLvl));
    }

    [Fact]
    public void Data_without_model_rows_falls_back()
    {
        // Without a model row the scale falls back to 1, not 0, while radius and height become 0.
        var fresh = new ActorData();
        fresh.SetModelInfo(null);
        Assert.Equal((1f, 0f, 0f), (fresh.Scale, fresh.Radius, fresh.Height));

        // The ids used here have no model rows either, so the heights of 3 and 2 and the story
        // actor's speed of 10 come from the classes' own fallbacks.
        var countDown = new CountDownActorData(13001, Set());
        var story = new StoryActorData(12501, Set());
        var follower = new FollowerData(10501, Set());
        Assert.Equal((3f, 2f), (countDown.Height, story.Height));
        Assert.Equal((10f, 10f), (story.BaseMoveSpeed, story.MoveSpeed));
        Assert.Equal((0u, 0f), (follower.EntityID, follower.BaseMoveSpeed)); // no stage data: speed 0
    }

    [Fact]
    public void Special_monster_names_fill_their_row_text_without_throwing_on_extra_placeholders()
    {
        // The first number of constName selects what is filled in beside the name: 1 gives the
        // camp text, 2 the monster's angry value. The numbers after it are text ids, chosen by the
        // last argument of the check, counted from 1.
        MonsterTable.monsterDict = new()
        {
            [50] = new MonsterEContCS { id = 50, constName = "[1,900,901]" },
            [51] = new MonsterEContCS { id = 51, constName = "[2,902]", angry = 7 },
        };
        TableFakes.Texts(id => id switch
        {
            900 => "{0} of {1}",
            901 => "{0}/{1}/{2} and {3}", // one placeholder more than it gets
            902 => "{0} ({1})",
            128016 => "neutral",
            _ => null,
        });
        var camp = Registry.CreateMonster(60, Set(monster: new PMonsterProp { monsterId = 50 }), At(1), 0);
        var angry = Registry.CreateMonster(61, Set(monster: new PMonsterProp { monsterId = 51 }), At(2), 0);
        Assert.Equal("Wolf of neutral", OnLineMonsterData.CheckMonsterSpecialName(camp, "Wolf", 1));
        // Argument 2 picks text 901. Its first placeholder is filled with nothing, the next two
        // with the name and the camp text, and {3} has no value and stays as written.
        Assert.Equal("/Wolf/neutral and {3}", OnLineMonsterData.CheckMonsterSpecialName(camp, "Wolf", 2));
        Assert.Equal("Wolf", OnLineMonsterData.CheckMonsterSpecialName(camp, "Wolf", 5)); // beyond the array
        // Kind 2 puts the row's angry value of 7 into text 902, "{0} ({1})".
        Assert.Equal("Bear (7)", OnLineMonsterData.CheckMonsterSpecialName(angry, "Bear", 1));
        // Without an actor there is no row to look up, so the plain name comes back.
        Assert.Equal("Bear", OnLineMonsterData.CheckMonsterSpecialName(null, "Bear", 1));
    }

    /// <summary>
    /// The name is put in by replacing %s, not by numbered formatting. Both %s of text 70 become
    /// the nickname, while {1} is ordinary text and survives.
    /// </summary>
    [Fact]
    public void The_partner_name_fills_the_wedding_nick_of_the_role_type_literally_so_stray_braces_stay()
    {
        TableFakes.Texts(id => id == 70 ? "%s的{1}伴侣%s" : null);
        // A list of wedding-nick ids by role type: type 1 uses id 1, type 2 uses id 2, and type 3
        // lies past the end. Only id 1 gets a row below, so the three calls reach three different
        // outcomes.
        TableFakes.Constant(42203, "[1,2]");
        MarryNickTable.OnWeddingNickLoaded(ScriptSideTableTests.Container<NickNameECont_Assemble, NickNameECont>(c => c.nickNameEContList,
            new NickNameECont { id = 1, nickName = 70 }));
        string PartnerOf(int roleType)
        {
            var data = new OnLinePlayerData(4);
            // The role type has to be stored first, because the marriage block that follows does
            // not carry one and the pattern is chosen by it.
            data.Init(Set(player: new PPlayerProp { roleType = roleType }));
            data.SetPlayerProp(new PPlayerProp { isMarry = 1, nickName = "阿明" });
            return data.partnerName;
        }
        Assert.Equal("阿明的{1}伴侣阿明", PartnerOf(1));
        Assert.Equal("", PartnerOf(2)); // a wedding-nick id without a row: an empty pattern
        Assert.Equal("阿明", PartnerOf(3)); // beyond the list: the plain nickname
    }
}
