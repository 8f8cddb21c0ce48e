/*
 * Checks the table record types of the CusProtobuf namespace in two ways: against the catalogue
 * from the schema fixture, and against small protobuf messages written out in hex. Reflection
 * collects the types once, and the catalogue test splits them into rows, containers and enums
 * before comparing names, tags, rules and column types. The other tests build or decode single
 * records through ProtobufTool and look at values, presence and bytes. Each makes its own records,
 * so none depends on another having run.
 */
using System.Reflection;
using CusProtobuf;
using KX.Net;
using ProtoBuf;

namespace KX.Protocol.Tests.Tables;

public class TableRecordTests
{
    /// <summary>
    /// Holds rows, containers and enums together, since enums can carry the same suffixes; users
    /// split them by IsClass, IsEnum and the "_Assemble" ending. ConstECont only serves to find the
    /// assembly.
    /// </summary>
    private static readonly Type[] TableTypes = typeof(ConstECont).Assembly.GetTypes()
        .Where(t => t.Namespace == "CusProtobuf" && (t.Name.EndsWith("ECont", StringComparison.Ordinal) ||
                    t.Name.EndsWith("EContCS", StringComparison.Ordinal) || t.Name.EndsWith("_Assemble", StringComparison.Ordinal)))
        .ToArray();

    /// <summary>
    /// Properties without a ProtoMember attribute drop out. Reflection promises no order, so
    /// callers count, group or sort what they get.
    /// </summary>
    private static IEnumerable<(PropertyInfo Property, ProtoMemberAttribute Member)> Columns(Type row) =>
        row.GetProperties().Select(p => (p, p.GetCustomAttribute<ProtoMemberAttribute>())).Where(x => x.Item2 != null);

    [Fact]
    public void The_generated_records_are_the_catalogues_with_its_columns()
    {
        // The catalogue: the table part of the schema fixture, which scripts/message-schemas.py reads from the schemas.
        var catalogue = SchemaFixtureTests.Fixture(tablesOnly: true);
        // A catalogue line is tab-separated: field 0 is the tag, 2 the rule, 3 the type. All is
        // also true of an empty list, so an entry without lines would count as an enum.
        static bool IsEnum(List<string> lines) => lines.All(l => l.Split('\t')[2] == "enum");
        var rows = TableTypes.Where(t => t.IsClass && !t.Name.EndsWith("_Assemble", StringComparison.Ordinal)).ToList();
        var containers = TableTypes.Where(t => t.Name.EndsWith("_Assemble", StringComparison.Ordinal)).ToList();
        // Both sides are sorted ordinally, so a missing, extra or doubled name fails whatever
        // order reflection gave.
        Assert.Equal(catalogue.Where(c => !IsEnum(c.Value.Lines)).Select(c => c.Key).Order(StringComparer.Ordinal),
            rows.Concat(containers).Select(t => t.Name).Order(StringComparer.Ordinal));
        // Together with the loop below, which finds a container for each row, equal counts leave
        // no container without a row.
        Assert.Equal(rows.Count, containers.Count);
        Assert.Equal(catalogue.Where(c => IsEnum(c.Value.Lines)).Select(c => (c.Key, c.Value.Lines.Count)).Order(),
            TableTypes.Where(t => t.IsEnum).Select(t => (t.Name, Enum.GetValues(t).Length)).Order());

        foreach (var row in rows)
        {
            // Every container holds one list, tag 1, named after its row with the first letter lowered.
            var container = row.Assembly.GetType(row.FullName + "_Assemble");
            Assert.NotNull(container);
            var list = Assert.Single(Columns(container));
            Assert.Equal(1, list.Member.Tag);
            // For example, ConstECont gives "constEContList".
            Assert.Equal(char.ToLowerInvariant(row.Name[0]) + row.Name[1..] + "List", list.Property.Name);
            // SetMethod would show a private setter too; lists are filled in place, never
            // replaced.
            Assert.Null(list.Property.SetMethod);
        }

        // The columns by rule and type, against the catalogue's (a row record without columns is one line without a tag).
        var listed = rows.SelectMany(r => catalogue[r.Name].Lines).Select(l => l.Split('\t')).Where(c => c[0].Length > 0).ToList();
        var columns = rows.SelectMany(Columns).ToList();
        // These comparisons are of totals over all rows, so a failure does not name the row at
        // fault.
        Assert.Equal(listed.Count, columns.Count);
        Assert.Equal(listed.Count(c => c[2] == "required"), columns.Count(c => c.Member.IsRequired));
        // The indexer throws for a property type not listed here, so a column of a new type fails
        // the test until it is added.
        var proto = new Dictionary<Type, string> { [typeof(uint)] = "uint32", [typeof(string)] = "string", [typeof(float)] = "float", [typeof(int)] = "int32", [typeof(ulong)] = "uint64", [typeof(double)] = "double" };
        Assert.Equal(listed.GroupBy(c => c[3]).Select(g => (g.Key, g.Count())).Order(),
            columns.GroupBy(c => proto[c.Property.PropertyType]).Select(g => (g.Key, g.Count())).Order());
        // Optional columns have the presence accessors; required ones do not.
        foreach (var (p, m) in columns)
            Assert.Equal(!m.IsRequired, p.DeclaringType.GetProperty(p.Name + "Specified") != null);
        // Rows without columns were filtered out of the lists above, so they are matched by name
        // here.
        Assert.Equal(rows.Where(r => catalogue[r.Name].Lines.All(l => l.Split('\t')[0].Length == 0)).Select(r => r.Name).Order(StringComparer.Ordinal),
            rows.Where(r => !Columns(r).Any()).Select(r => r.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Spellings_and_the_client_subsets_own_tags_are_kept()
    {
        // A column spelled differently makes GetProperty return null and the call throw, so each
        // lookup pins the spelling as well as the tag.
        int Tag(Type row, string column) => row.GetProperty(column).GetCustomAttribute<ProtoMemberAttribute>().Tag;
        Assert.Equal(3, Tag(typeof(SceneAiECont), "entiyId"));
        Assert.Equal(6, Tag(typeof(SceneAiECont), "cisibility"));
        Assert.Equal(2, Tag(typeof(DupConfigEContCS), "dupType"));
        Assert.Equal(3, Tag(typeof(DupConfigECont), "dupType"));
        Assert.Equal(3, Tag(typeof(SkillSumEContCS), "type"));
        Assert.Equal(4, Tag(typeof(SkillSumECont), "type"));
        Assert.Equal(11, Tag(typeof(SkillSumEContCS), "legendDragonSkill"));
        Assert.Equal(14, Tag(typeof(SkillEffectEContCS), "isfly"));
        Assert.Equal(6, Tag(typeof(AIServerECont), "filter"));
        // Tag 2 is absent; the unknown-tag test below relies on that gap.
        Assert.Equal([1, 3, 4, 5, 6, 7], Columns(typeof(BelongingsECont)).Select(c => c.Member.Tag).Order().ToArray());
    }

    private static T Decode<T>(string hex) where T : class => ProtobufTool.PDeserialize<T>(Hex.Bytes(hex));

    /// <summary>
    /// Each case is a delegate, so decoding happens inside its test, not while the cases are
    /// listed. "is var r" always matches and merely names the record, so the null branch is never
    /// taken. A field's key is tag * 8 + wire type: 0x18 is tag 3 as a varint, 0x12 tag 2 with a
    /// length.
    /// </summary>
    public static TheoryData<Func<string>, string> Decodings => new()
    {
        // int32 is a plain varint: -1 takes ten bytes.
        { () => Decode<SystemLanCodeECont>("0806 10FFFFFFFFFFFFFFFFFF01") is var r ? r.languageId + "/" + r.languageIdSpecified : null, "-1/True" },
        { () => Decode<ScreenOffsetECont>("0801 1200 1800 20FFFFFFFFFFFFFFFFFF01").offset_y.ToString(), "-1" },
        // A missing required column keeps its initial value: no text, not the empty text.
        { () => Decode<ConstECont>("0805") is var r ? r.id + "/" + (r.content == null) : null, "5/True" },
        // The last value of a repeated field wins.
        { () => Decode<ConstECont>("0801 0802 1201 61 1201 62") is var r ? r.id + "/" + r.content : null, "2/b" },
        // The subset reads dupType from its own tag.
        { () => Decode<DupConfigEContCS>("0801 1003").dupType.ToString(), "3" },
        { () => Decode<DupConfigECont>("0801 1803").dupType.ToString(), "3" },
    };

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Rows_decode_by_the_proto2_rules(Func<string> read, string expected) => Assert.Equal(expected, read());

    [Fact]
    public void A_negative_int32_is_written_in_ten_bytes_and_reads_back()
    {
        var bytes = ProtobufTool.PSerialize(new MainIconECont { id = 1, effectId = -1 });
        // Key 0x28 is tag 5 (5 * 8 + 0). The negative value is sign-extended to 64 bits, which
        // fill ten groups of seven. Columns never set add no bytes.
        Assert.Equal("0801 28FFFFFFFFFFFFFFFFFF01".Replace(" ", ""), Hex.Of(bytes));
        Assert.Equal(-1, ProtobufTool.PDeserialize<MainIconECont>(bytes).effectId);
    }

    [Fact]
    public void Unknown_tags_are_kept_as_extension_data_and_written_back()
    {
        // BelongingsECont has no tag 2; PkRuleECont no tag 4.
        var row = ProtobufTool.PDeserialize<BelongingsECont>(Hex.Bytes("0801 1007 1805"));
        Assert.Equal((1u, 5u), (row.lookingId, row.bodyId));
        // Passing false asks for the extension object without creating one, so a non-null result
        // proves that decoding stored something.
        Assert.NotNull(((IExtensible)row).GetExtensionObject(false));
        var again = ProtobufTool.PDeserialize<BelongingsECont>(ProtobufTool.PSerialize(row));
        // The 7 sent under key 0x10 (tag 2) has now passed through a write and a second read.
        Assert.Equal(7u, Extensible.GetValue<uint>(again, 2));

        var rule = ProtobufTool.PDeserialize<PkRuleECont>(Hex.Bytes("0801 2009 3002"));
        Assert.Equal((1u, 2u), (rule.id, rule.redname));
        Assert.Equal(9u, Extensible.GetValue<uint>(rule, 4));
    }

    [Fact]
    public void Column_less_rows_and_empty_files_decode_into_their_containers()
    {
        var notices = ProtobufTool.PDeserialize<RobNoticeECont_Assemble>(Hex.Bytes("0A00 0A02 0801 0A00"));
        // Key 0x0A starts each entry of the list, here with lengths 0, 2 and 0; an empty row still
        // counts as an entry.
        Assert.Equal(3, notices.robNoticeEContList.Count);
        // The middle row's two bytes, 0801, are tag 1 with value 1, readable only as extension
        // data because the row has no columns.
        Assert.Equal(1u, Extensible.GetValue<uint>(notices.robNoticeEContList[1], 1));
        Assert.Equal("0A00 0A00".Replace(" ", ""), Hex.Of(ProtobufTool.PSerialize(new RobSwordECont_Assemble { robSwordEContList = { new(), new() } })));

        // No input bytes still give a container whose list exists and is empty; Assert.Empty would
        // fail on null.
        Assert.Empty(ProtobufTool.PDeserialize<DupGroupConfigECont_Assemble>([]).dupGroupConfigEContList);
        Assert.Empty(ProtobufTool.PDeserialize<ConstECont_Assemble>([]).constEContList);
        Assert.Equal("", Hex.Of(ProtobufTool.PSerialize(new WeddingGifECont_Assemble())));
    }

    [Fact]
    public void Optional_columns_follow_their_presence()
    {
        var row = new CharactorBaseInfoECont();
        Assert.Equal(("", false), (row.mainhand, row.mainhandSpecified));
        Assert.Null(row.showSkill);
        // Marks the column present with the value it already reads, so the text stays empty while
        // the flag changes.
        row.mainhandSpecified = true;
        Assert.Equal(("", true), (row.mainhand, row.mainhandSpecified));

        // Zero is also what the unset column reads, so this shows that presence comes from the
        // assignment, not from the value.
        var monster = new MonsterEContCS { belongings = 0 };
        Assert.True(monster.belongingsSpecified);
        Assert.True(monster.ShouldSerializebelongings());
        monster.Resetbelongings();
        Assert.False(monster.ShouldSerializebelongings());
        Assert.Equal(0u, monster.belongings);
    }

    [Fact]
    public void A_truncated_file_fails_to_decode()
    {
        // The entry announces five bytes but only two follow. The exception's exact type is left
        // open.
        Assert.ThrowsAny<Exception>(() => ProtobufTool.PDeserialize<ConstECont_Assemble>(Hex.Bytes("0A05 0801")));
    }
}
