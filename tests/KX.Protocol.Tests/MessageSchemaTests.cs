using System.Reflection;
using System.Text.RegularExpressions;
using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Protocol.Tests;

/// <summary>The item, social and activity schemas: ids against <see cref="EProtocol"/>, and their wire forms.</summary>
public partial class MessageSchemaTests
{
    private static readonly string[] Groups = ["item", "social", "activity", "common"];

    [GeneratedRegex(@"^(?:// id (\d+)\n)?(?://.*\n)*message (\w+) \{", RegexOptions.Multiline)]
    private static partial Regex MessageHead();

    private static string ProtocolFolder() => RepoPath.Find("src", "KX.Protocol", "protocol");

    private static IEnumerable<(string File, int? Id, string Name)> Declared()
    {
        var root = ProtocolFolder();
        foreach (var group in Groups)
        foreach (var file in Directory.GetFiles(Path.Combine(root, group), "*.proto").Order(StringComparer.Ordinal))
        foreach (Match m in MessageHead().Matches(File.ReadAllText(file).Replace("\r\n", "\n")))
            yield return (Path.GetRelativePath(root, file), m.Groups[1].Success ? int.Parse(m.Groups[1].Value) : null, m.Groups[2].Value);
    }

    [Fact]
    public void Every_message_id_is_the_protocol_id_of_its_name_and_every_class_is_generated()
    {
        var declared = Declared().ToList();
        var problems = new List<string>();
        foreach (var (file, id, name) in declared)
        {
            if (typeof(EProtocol).Assembly.GetType("CusProtobuf." + name) == null) problems.Add($"{file}: no class {name}");
            var named = Enum.TryParse<EProtocol>(name, out var value) && value.ToString() == name;
            if (id != null && (!named || (int)value != id)) problems.Add($"{file}: {name} has id {id}, EProtocol {(named ? (int)value : "none")}");
            if (id == null && named) problems.Add($"{file}: {name} is EProtocol {(int)value} but carries no id");
        }
        Assert.Empty(problems);
        Assert.Equal(declared.Count, declared.Select(d => d.Name).Distinct().Count());
        // Every item, social and activity class the tables give, plus the records of other owners kept in common.
        Assert.Equal(587 + 613 + 2, declared.Count);
    }

    public static TheoryData<object, string> Encodings => new()
    {
        // A float member is wire type 5: key 0x35 for field 6; the required integers before it are written as 0.
        { new MountAddExpRsp { crit = 1.5f }, "1000 1800 2000 2800 35 0000C03F" },
        { new PPackItem { synExp = 2f }, "6D 00000040" },
        // A default of -1 switched on is ten varint bytes; the one default of 1 is written as 1.
        { new GetCrossAuctionListReq { typeSpecified = true, numSpecified = true }, "08FFFFFFFFFFFFFFFFFF01 2001" },
        { new VipInfo { expSpecified = true }, "08FFFFFFFFFFFFFFFFFF01" },
        // A required 0 is written; `using` and `errCode` keep their swapped numbers.
        { new PutOnFootprintExRsp(), "0800" },
        { new PutOnFootprintExRsp { feetId = 7, @using = 1, errCode = 2 }, "0807 1001 1802" },
        { new FashionBoxUpReq(), "" },
        { new PAsset { assetId = 1, assetNum = 3_000_000_000L }, "0801 1080BCC1960B" },
        // An element with every member absent is still an element; repeated numbers are never packed.
        { new GetTargetPlayerInfoRsp { flowers = { new SecretGardenFlowersInfo() } }, "0800 7200" },
        { new GetTargetPlayerInfoReq { funcList = { 1, 2 } }, "0800 2001 2002" },
        { new ContactListReq(), "" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encodes_exactly(object message, string hex)
    {
        Assert.Equal(hex.Replace(" ", ""), Hex.Of(ProtobufTool.PSerialize(message)));
    }

    [Fact]
    public void Defaults_read_while_absent_and_names_stay_letter_for_letter()
    {
        var req = new GetCrossAuctionListReq();
        Assert.Equal(-1, req.type);
        Assert.Equal(1u, req.num);
        Assert.False(req.numSpecified);
        Assert.Equal(-1, new VipInfo().exp);
        // Names that begin in lower case keep it in the contract the scripts decode by.
        foreach (var type in new[] { typeof(oneRewardInfo), typeof(oneGoodInfo), typeof(oneDayRecharge) })
            Assert.Equal(type.Name, type.GetCustomAttribute<ProtoContractAttribute>().Name);
        Assert.NotNull(typeof(PutOnFootprintExRsp).GetProperty("using"));
        Assert.NotNull(typeof(ShopItemStruct).GetProperty("max"));
        Assert.NotNull(typeof(GetVipInvestMentInfoRsp).GetProperty("group"));
    }

    [Fact]
    public void Empty_bodies_decode_to_fresh_objects_and_unknown_fields_follow_the_known_ones()
    {
        var empty = ProtobufTool.PDeserialize<BagInitRsp>([]);
        Assert.Empty(empty.packItemList);
        Assert.Equal(0, empty.freeSlotNum);
        Assert.Empty(ProtobufTool.PSerialize(ProtobufTool.PDeserialize<FashionBoxUpReq>([])));

        // Field 127 (a varint) between two known fields comes back after them, kept in the class's own store.
        var slot = ProtobufTool.PDeserialize<PSoulCardSlot>(Hex.Bytes("0801 F80705 1002"));
        Assert.Equal(1, slot.itemId);
        Assert.Equal(2, slot.uid);
        var store = slot.GetExtensionObject(false);
        Assert.NotNull(store);
        Assert.Same(store, ((IExtensible)slot).GetExtensionObject(true));
        Assert.Equal("08011002F80705", Hex.Of(ProtobufTool.PSerialize(slot)));

        // A message without unknown fields has no store until one is asked for, and then an empty one.
        var plain = ProtobufTool.PDeserialize<PSoulCardSlot>(Hex.Bytes("0801 1002"));
        Assert.Null(plain.GetExtensionObject(false));
        Assert.NotNull(plain.GetExtensionObject(true));
        Assert.Same(plain.GetExtensionObject(true), plain.GetExtensionObject(false));
        Assert.Equal("08011002", Hex.Of(ProtobufTool.PSerialize(plain)));
        // Every generated class offers the store as a public member of its own.
        Assert.Empty(typeof(PSoulCardSlot).Assembly.GetTypes()
            .Where(t => typeof(IExtensible).IsAssignableFrom(t) && t.GetMethod("GetExtensionObject", [typeof(bool)]) == null).Select(t => t.Name));
    }

    [Fact]
    public void The_shared_records_sit_in_common_and_no_group_file_imports_another_groups_file()
    {
        var root = ProtocolFolder();
        var problems = new List<string>();
        foreach (var group in Groups.Take(3))
        foreach (var file in Directory.GetFiles(Path.Combine(root, group), "*.proto"))
        foreach (Match m in Regex.Matches(File.ReadAllText(file), "^import \"(\\w+)/", RegexOptions.Multiline))
            if (m.Groups[1].Value != group && m.Groups[1].Value != "common") problems.Add(file + " imports " + m.Value);
        Assert.Empty(problems);
        var common = Declared().Where(d => d.File.StartsWith("common", StringComparison.Ordinal)).Select(d => d.Name).ToHashSet();
        Assert.Subset(common, new HashSet<string> {"PPackItem", "PItem", "PPlayCount", "ItemEle", "LevelRewardEle", "PAvatar", "PGameElement", "PProfileHead" });
    }
}
