/*
 * Checks world messages through encoding, decoding and the return of their records to the pool by
 * the dealers' OnRecycle methods. ClassLibrary.InsPool holds a queue of spare objects for each
 * type and is static, so its contents carry over from one test to the next. Tests that count
 * therefore compare queue lengths before and after a recycle, and tests that expect a certain
 * object back empty its queue first. The remaining checks pin field numbers, defaults and the
 * refusals of TryPDeserialize.
 */
using CusProtobuf;
using KX.Net;

namespace KX.Protocol.Tests;

public class WorldMessageTests
{
    /// <summary>
    /// A pool that does not exist yet, or has no queue for the type, counts as zero, so a count can
    /// be taken before anything was recycled.
    /// </summary>
    private static int Queued<T>() =>
        ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(T), out var queue) ? queue.Count : 0;

    /// <summary>Empties the queue of <typeparamref name="T"/>, so that the next decode takes the object given back next.</summary>
    private static void Drain<T>()
    {
        if (ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(typeof(T), out var queue)) queue.Clear();
    }

    private static PVector3 V(float x) => new PVector3 { x = x, y = 1, z = 2 };

    /// <summary>A player entering the view: fighter and player blocks (both avatars) and two buffs.</summary>
    internal static PActor Player(uint uid)
    {
        // The recycling tests rely on the number of records built here: one actor holds three
        // vectors, two avatars, two buffs, and one each of the property set, fighter block, player
        // block and buff block. Adding a record means changing their expected counts.
        var actor = new PActor
        {
            uid = uid, actorType = 1, pos = V(uid), dir = V(1), des = V(2),
            props = new PActorPropSet
            {
                fighterProp = new PFighterProp { hp = 90, hpmax = 100, camp = 2 },
                playerProp = new PPlayerProp { nick = "p" + uid, avatar = new PAvatar { cloth = 3 }, baseAvatar = new PAvatar { head = 4 } },
            },
            buffInfo = new PFighterBuffInfo(),
        };
        actor.buffInfo.buffs.Add(new PBuffInfo { buffId = 7, stackNum = 2 });
        // This end time does not fit in 32 bits, so the round trip also exercises a long varint.
        actor.buffInfo.buffs.Add(new PBuffInfo { buffId = 8, endTime = 1700000000000 });
        return actor;
    }

    /// <summary>
    /// The numbers are copied out, so a snapshot stays as it was while the queues go on changing.
    /// </summary>
    private static Dictionary<Type, int> Counts(params Type[] types) => types.ToDictionary(t => t, t =>
        ClassLibrary.InsPool != null && ClassLibrary.InsPool.TryGetValue(t, out var q) ? q.Count : 0);

    /// <summary>
    /// AssertGivenBack looks up its expected types in a snapshot of this list; a type missing here
    /// makes the lookup throw instead of reporting a count.
    /// </summary>
    private static readonly Type[] ActorTypes =
    {
        typeof(EnterViewRsp), typeof(PActor), typeof(PVector3), typeof(PActorPropSet), typeof(PFighterProp),
        typeof(PPlayerProp), typeof(PAvatar), typeof(PFighterBuffInfo), typeof(PBuffInfo),
    };

    /// <summary>
    /// Take the earlier snapshot after decoding and just before recycling, because a decode may
    /// itself take objects out of the queues and would distort the difference. Types that are not
    /// passed in are not checked.
    /// </summary>
    private static void AssertGivenBack(Dictionary<Type, int> before, params (Type Type, int Count)[] expected)
    {
        var after = Counts(ActorTypes);
        foreach (var (type, count) in expected)
        {
            // The match is exact, so a record given back twice fails just as one left behind does.
            Assert.True(after[type] - before[type] == count, $"{type.Name}: {after[type] - before[type]} given back, {count} expected");
        }
    }

    [Fact]
    public void Recycling_an_actor_gives_back_every_record_in_it()
    {
        var actor = ProtobufTool.PDeserialize<PActor>(ProtobufTool.PSerialize(Player(5)));
        var before = Counts(ActorTypes);
        PActorDealer.OnRecycle(actor);
        AssertGivenBack(before, (typeof(PActor), 1), (typeof(PVector3), 3), (typeof(PActorPropSet), 1), (typeof(PFighterProp), 1),
            (typeof(PPlayerProp), 1), (typeof(PAvatar), 2), (typeof(PFighterBuffInfo), 1), (typeof(PBuffInfo), 2));
        // A pooled actor must let go of its records, since each is now in a queue of its own and
        // may be handed to another message.
        Assert.Null(actor.props);
        Assert.Null(actor.pos);

        // Without props and buffs: nothing to walk, no error, the members stay null.
        var bare = new PActor { uid = 1, pos = V(1), dir = V(1), des = V(1) };
        PActorDealer.OnRecycle(bare);
        Assert.Null(bare.props);
        Assert.Null(bare.buffInfo);
    }

    [Fact]
    public void Recycling_an_enter_view_of_three_actors_gives_back_all_and_keeps_the_list_object()
    {
        var source = new EnterViewRsp();
        for (uint i = 1; i <= 3; i++) source.actors.Add(Player(i));
        var rsp = ProtobufTool.PDeserialize<EnterViewRsp>(ProtobufTool.PSerialize(source));
        // The reference is kept from before the recycle to show that the list is emptied in place
        // and not replaced by a new one.
        var list = rsp.actors;
        var before = Counts(ActorTypes);

        EnterViewRspDealer.OnRecycle(rsp);

        // Three players give three times the counts of one: 3 x 3 = 9 vectors, 3 x 2 = 6 avatars
        // and 6 buffs, plus the one message around them.
        AssertGivenBack(before, (typeof(EnterViewRsp), 1), (typeof(PActor), 3), (typeof(PVector3), 9), (typeof(PActorPropSet), 3),
            (typeof(PFighterProp), 3), (typeof(PPlayerProp), 3), (typeof(PAvatar), 6), (typeof(PFighterBuffInfo), 3), (typeof(PBuffInfo), 6));
        Assert.Same(list, rsp.actors);
        Assert.Empty(rsp.actors);
    }

    [Fact]
    public void A_damage_message_goes_back_with_every_list_and_hit()
    {
        var source = new SyncActorDamageRsp();
        for (uint i = 1; i <= 2; i++)
        {
            var entry = new PActorDamageList { uid = i };
            entry.damageList.Add(new PActorDamageInfo { damage = 10, skillId = 3 });
            // A hit of zero damage is still a record of its own and must be given back: two lists
            // of two hits make the four expected below.
            entry.damageList.Add(new PActorDamageInfo { damage = 0 });
            source.actorDamages.Add(entry);
        }
        var rsp = ProtobufTool.PDeserialize<SyncActorDamageRsp>(ProtobufTool.PSerialize(source));
        int messages = Queued<SyncActorDamageRsp>(), lists = Queued<PActorDamageList>(), hits = Queued<PActorDamageInfo>();
        SyncActorDamageRspDealer.OnRecycle(rsp);
        Assert.Equal((messages + 1, lists + 2, hits + 4), (Queued<SyncActorDamageRsp>(), Queued<PActorDamageList>(), Queued<PActorDamageInfo>()));
    }

    [Fact]
    public void Minus_one_travels_as_ten_bytes_and_an_empty_attribute_record_reads_its_defaults()
    {
        // -1 is also the value camp reads while absent, yet setting it writes it: presence decides
        // what is sent, not a comparison with the default. The same holds for def and hpmax below.
        Assert.Equal("70FFFFFFFFFFFFFFFFFF01", Hex.Of(ProtobufTool.PSerialize(new PFighterProp { camp = -1 })));
        Assert.Equal("10FFFFFFFFFFFFFFFFFF01", Hex.Of(ProtobufTool.PSerialize(new PAttr { def = -1 })));
        Assert.Equal("08FFFFFFFFFFFFFFFFFF01", Hex.Of(ProtobufTool.PSerialize(new PAttr { hpmax = -1 })));
        Assert.Equal("1000", Hex.Of(ProtobufTool.PSerialize(new PAttr { def = 0 })));
        Assert.Empty(ProtobufTool.PSerialize(new PAttr()));

        var attr = ProtobufTool.PDeserialize<PAttr>(Array.Empty<byte>());
        // Reflection covers each int and long member without naming it. Every one must read -1
        // while absent, except collectitf, which reads 1, and each needs a companion property
        // ending in Specified.
        foreach (var p in typeof(PAttr).GetProperties().Where(p => p.PropertyType == typeof(int) || p.PropertyType == typeof(long)))
        {
            var value = Convert.ToInt64(p.GetValue(attr));
            Assert.True(value == (p.Name == "collectitf" ? 1 : -1), p.Name + " reads " + value);
            Assert.False((bool)typeof(PAttr).GetProperty(p.Name + "Specified").GetValue(attr), p.Name + " is present");
        }
        // The fixed count notices an optional member added or dropped, which the loop above would
        // accept silently.
        Assert.Equal(90, typeof(PAttr).GetProperties().Count(p => p.Name.EndsWith("Specified", StringComparison.Ordinal)));
        // Marking a member present without giving it a value leaves the default in place, so the
        // two read 1 and -1.
        attr.collectitfSpecified = true;
        attr.shieldmaxSpecified = true;
        Assert.Equal((1, -1L), (attr.collectitf, attr.shieldmax));
    }

    /// <summary>
    /// In the first check, 120F is field 2 with 15 bytes: three floats of one tag byte and four
    /// value bytes each, written although they are zero.
    /// </summary>
    [Fact]
    public void Irregular_schemas_keep_their_field_numbers_and_signs()
    {
        // With the queue empty, the block recycled further down is the only spare, which the
        // Assert.Same there depends on.
        Drain<PFighterBuffInfo>();
        // No field 3: the timestamp is field 4.
        Assert.Equal("0801" + "120F" + "0D00000000" + "1500000000" + "1D00000000" + "2005",
            Hex.Of(ProtobufTool.PSerialize(new StartStandRsp { uid = 1, pos = new PVector3(), timestamp = 5 })));
        // Only field 7 is declared; fields 1 to 6 on the wire are kept aside and cleared when pooled.
        var sparse = ProtobufTool.PDeserialize<PFighterBuffInfo>(Hex.Bytes("0801 3A020801"));
        Assert.Single(sparse.buffs);
        // Field 7 (tag 3A) is written first, and the undeclared 0801 that arrived ahead of it now
        // follows.
        Assert.Equal("3A0208010801", Hex.Of(ProtobufTool.PSerialize(sparse)));
        PFighterBuffInfoDealer.OnRecycle(sparse);
        var reused = ProtobufTool.PDeserialize<PFighterBuffInfo>(Hex.Bytes("3A020802"));
        Assert.Same(sparse, reused);
        // No 0801 trails here, so the bytes kept for the previous message were dropped, and the
        // single buff shows that its list was emptied too.
        Assert.Equal("3A020802", Hex.Of(ProtobufTool.PSerialize(reused)));
        // A signed uid: -1 takes ten bytes.
        Assert.Equal("08FFFFFFFFFFFFFFFFFF01", Hex.Of(ProtobufTool.PSerialize(new SyncStopSkillRsp { uid = -1 })));
        // The defaults of the blocks: -1, "nil" and the empty text.
        Assert.Equal((-1, 0, -1, "nil", ""), (new PFighterProp().camp, new PFighterProp().invadeSide, new PCollectProp().totemOccupantNum,
            new PPlayerProp().guildName, new PPlayerProp().nick));
        // An empty list request encodes as an empty body; proto2 writes a required 0.
        Assert.Empty(ProtobufTool.PSerialize(new ClientViewListReq { playerUids = new List<uint>(), hideUids = new List<uint>() }));
        Assert.Empty(ProtobufTool.PSerialize(new PickUpListReq()));
        // Only the start is compared: the first required number is written as 0800, whatever the
        // two vectors add after it.
        Assert.StartsWith("0800", Hex.Of(ProtobufTool.PSerialize(new RushReq { pos = new PVector3(), des = new PVector3() })));
    }

    [Fact]
    public void A_pooled_player_block_reads_absent_members_as_their_defaults_and_owner_lists_as_the_new_message_has_them()
    {
        // Emptied queues make each recycled block the next one a decode takes; otherwise an older
        // spare could come first.
        Drain<PPlayerProp>();
        Drain<PCollectProp>();
        Drain<PFighterBuffInfo>();
        Drain<PBuffInfo>();
        var first = ProtobufTool.PDeserialize<PPlayerProp>(ProtobufTool.PSerialize(new PPlayerProp { honorId = 3, honorText = "勇", goddragon = 2 }));
        PPlayerPropDealer.OnRecycle(first);
        // Only honorId is sent this time, so a leftover text or a goddragon of 2 from the first
        // message would show up below.
        var second = ProtobufTool.PDeserialize<PPlayerProp>(ProtobufTool.PSerialize(new PPlayerProp { honorId = 4 }));
        // This must hold for the next check to mean anything, since a new object would read the
        // defaults anyway.
        Assert.Same(first, second);
        Assert.Equal(("", false, -1, false), (second.honorText, second.honorTextSpecified, second.goddragon, second.goddragonSpecified));

        var three = new PCollectProp { collectOwners = { 1, 2, 3 } };
        var collect = ProtobufTool.PDeserialize<PCollectProp>(ProtobufTool.PSerialize(three));
        PCollectPropDealer.OnRecycle(collect);
        var again = ProtobufTool.PDeserialize<PCollectProp>(ProtobufTool.PSerialize(new PCollectProp { collectOwners = { 8, 9 } }));
        Assert.Same(collect, again);
        // Decoding appends to the list, so owners not cleared by the recycle would give 1, 2, 3,
        // 8, 9.
        Assert.Equal(new long[] { 8, 9 }, again.collectOwners);
    }

    [Theory]
    [InlineData("0A05 0801", "Exception")]            // the player actor runs past the end
    [InlineData("0801", "Proto")]                     // a record member sent as a varint
    [InlineData("", "role")]                          // no player actor at all
    public void A_malformed_body_or_a_missing_required_record_is_refused_without_an_error_thrown(string hex, string reason)
    {
        // A refusal has three signs: the result is false, the message is null and the error text
        // names the reason. No exception reaches the caller.
        Assert.False(ProtobufTool.TryPDeserialize(Hex.Bytes(hex), out EnterDupRsp rsp, out var error));
        Assert.Null(rsp);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Only_required_records_are_checked_and_a_sound_message_comes_from_the_pool()
    {
        // des is left null, so the encoder omits it and the body arrives without a required
        // record.
        var move = new StartMoveRsp { uid = 3, pos = new PVector3() };
        Assert.False(ProtobufTool.TryPDeserialize(ProtobufTool.PSerialize(move), out StartMoveRsp _, out var error));
        Assert.Equal("required record des is missing", error);
        // A handler with its own rule for the missing record asks for the message all the same; a cut body stays refused.
        Assert.True(ProtobufTool.TryPDeserialize(ProtobufTool.PSerialize(move), out StartMoveRsp lenient, out error, requireRecords: false));
        // The null is cast because a bare one has no type to give the tuple. After a lenient
        // decode the caller must check des itself.
        Assert.Equal((3u, (PVector3)null), (lenient.uid, lenient.des));
        StartMoveRspDealer.OnRecycle(lenient);
        // Tag 12 announces nine bytes for field 2 and none follow. Dropping the check for required
        // records does not excuse a body that cannot be read.
        Assert.False(ProtobufTool.TryPDeserialize(Hex.Bytes("1209"), out StartMoveRsp _, out error, requireRecords: false));
        Assert.Contains("Exception", error);

        // A revival's place and facing are optional: the handler keeps the current pose without them.
        Assert.True(ProtobufTool.TryPDeserialize(ProtobufTool.PSerialize(new SyncActorReliveRsp { uid = 4 }), out SyncActorReliveRsp relive, out error));
        Assert.Null(error);
        Assert.Null(relive.pos);
        SyncActorReliveRspDealer.OnRecycle(relive);
        // The recycle just above put relive in the queue; it is removed so that the spare queued
        // next is the one the decode takes.
        Drain<SyncActorReliveRsp>();
        var spare = new SyncActorReliveRsp();
        ClassLibrary.RecycleInstance(spare);
        Assert.True(ProtobufTool.TryPDeserialize(Hex.Bytes("0805"), out SyncActorReliveRsp again, out _));
        Assert.Same(spare, again);
        // A null body is refused with false, like a malformed one, and does not throw.
        Assert.False(ProtobufTool.TryPDeserialize(null, out SyncActorReliveRsp _, out error));
    }
}
