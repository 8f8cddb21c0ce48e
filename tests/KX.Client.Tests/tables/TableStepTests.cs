/*
 * Runs the content builder over a temporary source tree to check how JSON and CSV tables become
 * encoded resources and which sources are refused. Tests write sources under hot/exlfile, collect
 * the tree and decode the resulting bytes back into the table's container. A refusal comes out of
 * Collect as an InvalidOperationException whose message names the source. The last test collects
 * the repository's sample instead.
 */
using CusProtobuf;
using KX.Content;
using KX.Core;
using KX.Net;

namespace KX.Client.Tests.Tables;

public sealed class TableStepTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test: Collect reads the whole tree, so a bad source left by
    /// another test would stop the build here too.
    /// </summary>
    private readonly string _source = Directory.CreateTempSubdirectory("kx-tables-").FullName;

    public void Dispose() => Directory.Delete(_source, true);

    /// <summary>
    /// The file name matters: without its extension it selects the table record and becomes the
    /// resource's path, so "constecont.csv" is built as "exlfile/constecont".
    /// </summary>
    private void Write(string name, string text)
    {
        var full = Path.Combine(_source, "hot", "exlfile", name);
        Directory.CreateDirectory(Path.GetDirectoryName(full));
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Collects the whole tree anew on each call, so every source written so far must be valid, not
    /// just the one asked for. Exactly one resource may have the path, which is relative to "hot"
    /// and has no extension.
    /// </summary>
    private byte[] Built(string relatePath)
    {
        var item = Assert.Single(new ContentBuilder().Collect(_source), i => i.RelatePath == relatePath);
        Assert.Equal(ResExtType.Excel, item.Kind);
        Assert.True(item.IsText); // named and encrypted like the other text resources
        return item.Bytes;
    }

    [Fact]
    public void Json_and_csv_rows_become_the_encoded_container()
    {
        Write("screenoffsetecont.json", """
            [ { "id": 1, "model": "Desktop X64", "offset_x": 0, "offset_y": -1 },
              { "id": 2, "model": "B", "offset_x": 4294967295, "offset_y": 0 } ]
            """);
        // Quotes let a CSV cell hold a comma, and a doubled quote inside them stands for one: the
        // second content reads say "hi".
        Write("constecont.csv", "id,content\n1,\"[1,2]\"\n2,\"say \"\"hi\"\"\"\n");
        // Three empty rows stay three rows: nothing in this table is required, and rows that give
        // no id do not count as duplicates.
        Write("robnoticeecont.json", "[{}, {}, {}]");
        Write("weddinggifecont.json", "[]");

        var offsets = ProtobufTool.PDeserialize<ScreenOffsetECont_Assemble>(Built("exlfile/screenoffsetecont")).screenOffsetEContList;
        // The extremes survive the round trip: 4294967295 is the largest uint, and -1 stays
        // signed. In the hex below, 1C is the first row's length, 28 bytes: 2 for the id, 13 for
        // the model, 2 for offset_x and 11 for offset_y.
        Assert.Equal([(1u, "Desktop X64", 0u, -1), (2u, "B", uint.MaxValue, 0)], offsets.Select(r => (r.id, r.model, r.offset_x, r.offset_y)));
        // Required columns are always written, -1 as ten bytes.
        Assert.StartsWith("0A1C 0801 120B4465736B746F7020583634 1800 20FFFFFFFFFFFFFFFFFF01".Replace(" ", ""),
            Convert.ToHexString(Built("exlfile/screenoffsetecont")), StringComparison.Ordinal);

        var consts = ProtobufTool.PDeserialize<ConstECont_Assemble>(Built("exlfile/constecont")).constEContList;
        Assert.Equal(["[1,2]", "say \"hi\""], consts.Select(r => r.content));
        Assert.Equal(3, ProtobufTool.PDeserialize<RobNoticeECont_Assemble>(Built("exlfile/robnoticeecont")).robNoticeEContList.Count);
        Assert.Empty(Built("exlfile/weddinggifecont"));
    }

    /// <summary>
    /// JSON values must already have the column's type, so the text "1" is refused for a number,
    /// while CSV cells are parsed. Rows count from 1 without the CSV header, and an explicit null
    /// counts as missing. 2147483648 is one more than an int can hold. The row with "contnet" also
    /// lacks its required content, but the unknown column is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("constecont.json", """[{"id": 1, "content": "a"}, {"id": 2, "contnet": "b"}]""", "exlfile/constecont.json: row 2: unknown column \"contnet\" of ConstECont")]
    [InlineData("constecont.json", """[{"id": "1", "content": "a"}]""", "exlfile/constecont.json: row 1: column \"id\" (uint32) cannot hold the text \"1\"")]
    [InlineData("constecont.json", """[{"id": -1, "content": "a"}]""", "row 1: column \"id\" (uint32) cannot hold the number -1")]
    [InlineData("constecont.json", """[{"id": 1, "content": 5}]""", "column \"content\" (text) cannot hold the number 5")]
    [InlineData("screenoffsetecont.json", """[{"id": 1, "model": "m", "offset_x": 0, "offset_y": 1.5}]""", "column \"offset_y\" (int32) cannot hold the number 1.5")]
    [InlineData("screenoffsetecont.json", """[{"id": 1, "model": "m", "offset_x": 0, "offset_y": 2147483648}]""", "(int32) cannot hold the number 2147483648")]
    [InlineData("constecont.json", """[{"id": 1}]""", "exlfile/constecont.json: row 1: required column \"content\" is missing")]
    [InlineData("constecont.json", """[{"id": 1, "content": null}]""", "row 1: required column \"content\" is missing")]
    [InlineData("constecont.json", """{"id": 1}""", "exlfile/constecont.json: expected an array of rows")]
    [InlineData("constecont.json", """[{"id": 1,""", "exlfile/constecont.json: not JSON")]
    [InlineData("constecont.csv", "id,content\n1,a\n2,b,c\n", "exlfile/constecont.csv: row 2: 3 cells for 2 columns")]
    [InlineData("constecont.csv", "id,content\nx,a\n", "exlfile/constecont.csv: row 1: column \"id\" (uint32) cannot hold \"x\"")]
    [InlineData("modelinfoecont.csv", "id,size,scale,speed,flyrate,shakerate\n1,NaN,1,1,1,1\n", "column \"size\" (float) cannot hold \"NaN\"")]
    [InlineData("itemecont.json", "[]", "exlfile/itemecont.json: no table record is named \"itemecont\"")]
    [InlineData("constecont.json", """[{"id": 1, "content": "a"}, {"id": 2, "content": "b"}, {"id": 1, "content": "c"}]""", "exlfile/constecont.json: row 3: id 1 is also the id of row 1")]
    [InlineData("constecont.csv", "id,content\n7,a\n7,b\n", "exlfile/constecont.csv: row 2: id 7 is also the id of row 1")]
    public void A_source_that_does_not_fit_its_table_stops_the_build_naming_the_file_and_row(string file, string text, string message)
    {
        Write(file, text);
        var e = Assert.Throws<InvalidOperationException>(() => new ContentBuilder().Collect(_source));
        // Looks for a part of the message, since several cases give only its end, without the file
        // name.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_given_twice_is_refused()
    {
        // Both sources are valid and hold no rows, so the refusal can only come from the two files
        // building the same resource path.
        Write("constecont.json", "[]");
        Write("constecont.csv", "id,content\n");
        var e = Assert.Throws<InvalidOperationException>(() => new ContentBuilder().Collect(_source));
        Assert.Contains("also given by", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_sample_builds_its_tables()
    {
        // Every table source of the sample fits its table (the start-up loaders' files: SampleTablesTests).
        var sample = Path.Combine(Views.ViewsFixture.RepoRoot, "content", "sample");
        // Collect throws on a source that does not fit, so returning at all shows that the
        // sample's tables do. The assertion guards against a sample in which no table was found.
        Assert.Contains(new ContentBuilder().Collect(sample), i => i.Kind == ResExtType.Excel);
    }
}
