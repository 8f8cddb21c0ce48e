/*
 * Checks panel sources against UIRecordSchema and rewrites them as the record text of a panel
 * archive. Build parses one source and starts WriteRecord at the root; WriteRecord walks the
 * schema of a record type and calls WriteValue for each field, which calls back into WriteRecord
 * for nested records and lists of them. Along the way they share one output builder, one set of
 * element ids and a growing place text such as "panel.elemDataList[2].elemId" for messages. Errors
 * leave as exceptions, so a half-written record never reaches an archive.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using KX.Engine;
using KX.UI;

namespace KX.Content;

/// <summary>
/// Panel assets from readable panel sources: "ui/panel/&lt;cid&gt;.json" becomes the archive "ui/groupconfig/&lt;cid&gt;.arcv"
/// holding one "UIGroupVO" record, checked against the fixed record schema and written with its fields in stored
/// order. A comp-data record given in the source is inited unless it says otherwise; "elemOrderCount" defaults to
/// the number of elements and "customId" to "elemId". The build stops, naming the panel and the place, on an
/// unknown field, a value of the wrong kind, a repeated element id or a cid that is not a plain name.
/// </summary>
public sealed class PanelStep : IContentStep
{
    public const string SourceFolder = "ui/panel/";

    public void Collect(ContentSource source, List<ContentItem> items)
    {
        foreach (var (f, cid) in source.TakeAll(SourceFolder, ".json"))
        {
            // PanelPath gives null for a cid it does not accept, and that stops the build before
            // the file is read.
            var archive = UIAssetName.PanelPath(cid) ?? throw Fail(cid, "the cid is not a plain name");
            items.Add(PlainFileStep.ToItem(archive, f.Part, Build(cid, File.ReadAllBytes(f.FullPath))));
        }
    }

    /// <summary>The archive bytes of one panel source.</summary>
    public static byte[] Build(string cid, byte[] json)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed in the source; parse errors are rethrown with
        // the panel's name.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw Fail(cid, e.Message); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Fail(cid, "a panel source is an object");
            // One set serves the whole panel, so an id repeated in two different nested lists is
            // still caught. The comparison is ordinal: "Btn" and "btn" are two ids.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            var fields = new StringBuilder();
            WriteRecord(cid, "UIGroupVO", doc.RootElement, fields, ids, "panel");
            var writer = new AssetArchiveWriter(UIAssetName.PanelPath(cid));
            // The record path is lower-cased, while the record's name keeps the cid as written.
            writer.AddRecord(ArchiveStep.AssetRoot + cid.ToLowerInvariant() + ".record", cid, UIGroupVO.RecordType, fields.ToString());
            return writer.ToBytes();
        }
    }

    /// <summary>
    /// Writes one record by walking the schema rather than the source, which is what puts the
    /// fields in stored order whatever order the author used. The type must be a key of
    /// UIRecordSchema.Records.
    /// </summary>
    private static void WriteRecord(string cid, string type, JsonElement e, StringBuilder o, HashSet<string> ids, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(cid, where + " is not a record");
        var schema = UIRecordSchema.Records[type];
        // Needed because the loop below looks only at schema fields: without this check a misspelt
        // field would be dropped silently. Names must match exactly, case included.
        foreach (var p in e.EnumerateObject())
            if (!schema.Any(s => s.Field == p.Name)) throw Fail(cid, where + ": unknown field " + p.Name + " of " + type);
        o.Append('{');
        var first = true;
        // Writes the comma and the quoted name, so call it only when a value is sure to follow.
        void Key(string k)
        {
            if (!first) o.Append(',');
            first = false;
            o.Append(JsonSerializer.Serialize(k)).Append(':');
        }
        foreach (var (field, kind) in schema)
        {
            // An explicit null counts as absent: it gets the default if the field has one and is
            // left out otherwise.
            var has = e.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
            // A list of three elements gives 3. Without an elemDataList array there is no default,
            // and the field is left out.
            if (type == "UIGroupVO" && field == "elemOrderCount" && !has && e.TryGetProperty("elemDataList", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                Key(field);
                o.Append(list.GetArrayLength().ToString(CultureInfo.InvariantCulture));
                continue;
            }
            // The id is read from the source element rather than from what was written, so it does
            // not matter which of the two fields the schema lists first.
            if (type == "ElementData" && field == "customId" && !has && e.TryGetProperty("elemId", out var id))
            {
                Key(field);
                o.Append(JsonSerializer.Serialize(id.GetString()));
                continue;
            }
            // Applies to any record type whose schema has isInited, but only inside a record that
            // is present; an explicit false is kept and written below.
            if (field == "isInited" && !has)
            {
                Key(field);
                o.Append("true");
                continue;
            }
            if (!has) continue;
            var at = where + "." + field;
            if (type == "ElementData" && field == "elemId")
            {
                // The kind is checked here, ahead of WriteValue, because the id must be text
                // before it can go into the set.
                var s = v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail(cid, at + " is not a text");
                if (!ids.Add(s)) throw Fail(cid, at + ": the element id " + s + " is given twice");
            }
            Key(field);
            WriteValue(cid, kind, v, o, ids, at);
        }
        o.Append('}');
    }

    /// <summary>
    /// Writes one value by its schema kind. Simple kinds return from the switch; what is left is a
    /// list of records if the kind ends in "[]", or else the name of a record type.
    /// </summary>
    private static void WriteValue(string cid, string kind, JsonElement v, StringBuilder o, HashSet<string> ids, string at)
    {
        switch (kind)
        {
            case "bool":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(cid, at + " is not true or false");
                o.Append(v.ValueKind == JsonValueKind.True ? "true" : "false");
                return;
            case "int" or "uint":
                // TryGetInt64 refuses fractions such as 1.5, and the range then depends on the
                // kind: 3000000000 passes as uint but not as int, and -1 the other way round.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n) || n < (kind == "uint" ? 0 : int.MinValue) || n > (kind == "uint" ? uint.MaxValue : int.MaxValue))
                    throw Fail(cid, at + " is not a whole number of its range");
                o.Append(n.ToString(CultureInfo.InvariantCulture));
                return;
            case "float":
                o.Append(Number(cid, v, at));
                return;
            case "string":
                if (v.ValueKind != JsonValueKind.String) throw Fail(cid, at + " is not a text");
                o.Append(JsonSerializer.Serialize(v.GetString()));
                return;
            case "vec2" or "vec3" or "colour":
                // A colour needs all four numbers; three are refused.
                Numbers(cid, v, at, kind == "vec2" ? 2 : kind == "vec3" ? 3 : 4, o);
                return;
            case "strings":
                // Elements are checked one by one, so a null or a number inside the list stops the
                // build.
                if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.String)) throw Fail(cid, at + " is not a list of texts");
                o.Append(v.GetRawText());
                return;
            case "vec2s":
                if (v.ValueKind != JsonValueKind.Array) throw Fail(cid, at + " is not a list");
                o.Append('[');
                var i = 0;
                // The index goes up while the place text is built, after the comma test has used
                // it, so the first pair is reported as [0].
                foreach (var x in v.EnumerateArray()) { if (i > 0) o.Append(','); Numbers(cid, x, at + "[" + i++ + "]", 2, o); }
                o.Append(']');
                return;
        }
        if (kind.EndsWith("[]", StringComparison.Ordinal))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Fail(cid, at + " is not a list");
            o.Append('[');
            var i = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (i > 0) o.Append(',');
                // Cutting the last two characters turns the list kind into its element type; the
                // index is added to the place text.
                WriteRecord(cid, kind[..^2], x, o, ids, at + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                i++;
            }
            o.Append(']');
            return;
        }
        WriteRecord(cid, kind, v, o, ids, at);
    }

    /// <summary>
    /// The count must match exactly; missing numbers are not filled in.
    /// </summary>
    private static void Numbers(string cid, JsonElement v, string at, int count, StringBuilder o)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw Fail(cid, at + " needs " + count.ToString(CultureInfo.InvariantCulture) + " numbers");
        o.Append('[').Append(string.Join(",", v.EnumerateArray().Select(x => Number(cid, x, at)))).Append(']');
    }

    private static string Number(string cid, JsonElement v, string at)
    {
        // A literal too large for a double, such as 1e999, is read as infinity, which JSON cannot
        // hold, so it is refused.
        if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())) throw Fail(cid, at + " is not a finite number");
        // "R" keeps the double's exact value, and the invariant culture keeps the decimal point
        // from becoming a comma on some systems.
        return v.GetDouble().ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions.
    /// </summary>
    private static InvalidOperationException Fail(string cid, string why) => new("panel " + cid + ": " + why);
}
