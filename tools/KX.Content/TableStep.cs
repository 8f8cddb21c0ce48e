/*
 * Finds the table sources that no step has taken yet, reads JSON and CSV into one common shape,
 * rows of (column, value) pairs, and encodes them with protobuf. Numbers and CSV cells stay as
 * written text, wrapped in JsonNumber or CsvCell, until the column's type is known. TableSchema
 * finds the row and container types by reflection; its Encode fills one row object per source row,
 * checks it, and serializes the container. Bad input ends in an InvalidOperationException that
 * starts with the file's path.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using CusProtobuf;
using KX.Core;
using KX.Protocol;
using ProtoBuf;

namespace KX.Content;

/// <summary>
/// Table files from readable sources: "exlfile/&lt;name&gt;.json" (an array of rows, each an object of column → value)
/// or "exlfile/&lt;name&gt;.csv" (a header of column names, then one line per row; an empty cell leaves the column
/// absent) become the table file "exlfile/&lt;name&gt;", the encoded container of the row record named like the file.
/// A source naming no table, a column the row does not have, a value that does not fit its column or a row without a
/// required column stops the build with the file and the row named.
/// </summary>
public sealed class TableStep : IContentStep
{
    private const string Folder = "exlfile/";

    public void Collect(ContentSource source, List<ContentItem> items)
    {
        // Keyed by part and table name, so a .json and a .csv of one table clash within a part,
        // while two parts may each give the same table.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in source.Files)
        {
            if (source.IsTaken(f) || !f.RelativePath.StartsWith(Folder, StringComparison.Ordinal)) continue;
            var ext = Path.GetExtension(f.RelativePath).ToLowerInvariant();
            if (ext is not (".json" or ".csv")) continue;
            // Keeps any subfolder and the case as written: "exlfile/a/b.json" gives "a/b", which
            // matches no row type and stops the build below.
            var name = f.RelativePath[Folder.Length..^ext.Length];
            if (seen.TryGetValue(f.Part + "/" + name, out var other))
                throw new InvalidOperationException(f.RelativePath + ": the table is also given by " + other);
            seen[f.Part + "/" + name] = f.RelativePath;
            source.Take(f);
            var table = TableSchema.Find(name) ?? throw new InvalidOperationException(f.RelativePath + ": no table record is named \"" + name + "\"");
            var text = File.ReadAllText(f.FullPath, Encoding.UTF8);
            var rows = ext == ".json" ? ReadJson(f.RelativePath, text) : ReadCsv(f.RelativePath, text);
            items.Add(new ContentItem(PathManager.ExcelPath(name, false), ContentNaming.ByKind, ResExtType.Excel, f.Part,
                table.Encode(f.RelativePath, rows)));
        }
    }

    /// <summary>The rows of a JSON source: each a list of (column, value) in the order written.</summary>
    private static List<List<(string Column, object Value)>> ReadJson(string file, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException(file + ": not JSON: " + e.Message, e);
        }
        // The document is disposed on return, so rows may hold only strings taken out of it, never
        // a JsonElement.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new InvalidOperationException(file + ": expected an array of rows");
            var rows = new List<List<(string, object)>>();
            var n = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                n++;
                if (row.ValueKind != JsonValueKind.Object) throw new InvalidOperationException(file + ": row " + n + ": expected an object");
                var cells = new List<(string, object)>();
                foreach (var p in row.EnumerateObject())
                {
                    // A null is kept as a pair rather than dropped, so Encode still sees the
                    // column as given. True, false, arrays and nested objects are refused.
                    object value = p.Value.ValueKind switch
                    {
                        JsonValueKind.Null => null,
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Number => new JsonNumber(p.Value.GetRawText()),
                        _ => throw new InvalidOperationException(file + ": row " + n + ": column \"" + p.Name + "\" holds neither a number nor a text"),
                    };
                    // A property name repeated in one object is enumerated twice and kept twice
                    // here; Encode is what rejects it.
                    cells.Add((p.Name, value));
                }
                rows.Add(cells);
            }
            return rows;
        }
    }

    /// <summary>The rows of a CSV source: every cell is text; an empty cell is an absent column.</summary>
    private static List<List<(string Column, object Value)>> ReadCsv(string file, string text)
    {
        var lines = CsvLines(file, text);
        if (lines.Count == 0) throw new InvalidOperationException(file + ": no header line");
        var header = lines[0];
        var rows = new List<List<(string, object)>>();
        for (var i = 1; i < lines.Count; i++)
        {
            var line = lines[i];
            // A blank line parses as one empty cell. In a table of one column, a row with an empty
            // cell looks the same and is skipped too.
            if (line.Count == 1 && line[0].Length == 0) continue;
            if (line.Count != header.Count)
                throw new InvalidOperationException(file + ": row " + i + ": " + line.Count + " cells for " + header.Count + " columns");
            var cells = new List<(string, object)>();
            // Dropping empty cells means a CSV cannot give a text column an empty text, while a
            // JSON source can with "". An empty cell in a required column is later reported as
            // missing.
            for (var c = 0; c < header.Count; c++)
                if (line[c].Length > 0) cells.Add((header[c], new CsvCell(line[c])));
            rows.Add(cells);
        }
        return rows;
    }

    // RFC 4180 records: commas between cells, quotes around cells holding commas, quotes or line breaks.
    private static List<List<string>> CsvLines(string file, string text)
    {
        var lines = new List<List<string>>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        // A leading byte order mark would otherwise become part of the first column's name.
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                // Inside quotes, commas and line breaks are plain text. A doubled quote yields one
                // quote and the extra i++ skips its second half, so "a""b" reads as a"b; a single
                // quote ends the quoted stretch.
                if (ch != '"') cell.Append(ch);
                else if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else quoted = false;
                continue;
            }
            switch (ch)
            {
                // A quote opens a quoted stretch only at the start of a cell; later in an unquoted
                // cell, as in 5", it is kept as text.
                case '"' when cell.Length == 0: quoted = true; break;
                case ',': cells.Add(cell.ToString()); cell.Clear(); break;
                // Dropped so that CRLF and LF files read alike; only the line feed ends a row.
                case '\r': break;
                // A new list is started instead of clearing the old one, because lines now holds
                // that same list.
                case '\n': cells.Add(cell.ToString()); cell.Clear(); lines.Add(cells); cells = []; break;
                default: cell.Append(ch); break;
            }
        }
        if (quoted) throw new InvalidOperationException(file + ": a quoted cell is not closed");
        // Adds a last line that has no line break. After a final line break both are empty and no
        // extra row appears; a last line "a," still gets its empty second cell.
        if (cell.Length > 0 || cells.Count > 0)
        {
            cells.Add(cell.ToString());
            lines.Add(cells);
        }
        return lines;
    }

    /// <summary>A JSON number as written, parsed by the column it goes to.</summary>
    private sealed record JsonNumber(string Text);

    /// <summary>A CSV cell, parsed by the column it goes to (text columns take it as it stands).</summary>
    private sealed record CsvCell(string Text);

    /// <summary>A table's row record and container, and the columns of the row by name.</summary>
    private sealed class TableSchema
    {
        /// <summary>
        /// Row types by lower-case type name, built by the first Find and then shared by all later
        /// lookups.
        /// </summary>
        private static Dictionary<string, Type> _rowTypes;

        private readonly Type _rowType;
        private readonly Type _containerType;
        private readonly PropertyInfo _list;
        /// <summary>
        /// Holds only properties marked as protobuf members; column names must match the property
        /// names, including case.
        /// </summary>
        private readonly Dictionary<string, (PropertyInfo Property, bool Required)> _columns = new(StringComparer.Ordinal);

        private TableSchema(Type row, Type container)
        {
            _rowType = row;
            _containerType = container;
            // The rows are the container's member with tag 1; Single throws unless exactly one
            // property has that tag.
            _list = container.GetProperties().Single(p => p.GetCustomAttribute<ProtoMemberAttribute>()?.Tag == 1);
            foreach (var p in row.GetProperties())
            {
                var member = p.GetCustomAttribute<ProtoMemberAttribute>();
                if (member != null) _columns[p.Name] = (p, member.IsRequired);
            }
        }

        /// <summary>The table whose row record is named <paramref name="name"/> in lower case; null when none.</summary>
        public static TableSchema Find(string name)
        {
            // ConstECont only serves to reach the assembly. The suffix test keeps the "_Assemble"
            // containers out of the table names, and ToDictionary throws if two row types differ
            // only in case.
            _rowTypes ??= typeof(ConstECont).Assembly.GetTypes()
                .Where(t => t.Namespace == nameof(CusProtobuf) && t.GetCustomAttribute<ProtoContractAttribute>() != null &&
                            (t.Name.EndsWith("ECont", StringComparison.Ordinal) || t.Name.EndsWith("EContCS", StringComparison.Ordinal)))
                .ToDictionary(t => t.Name.ToLowerInvariant(), StringComparer.Ordinal);
            if (!_rowTypes.TryGetValue(name, out var row)) return null;
            var container = row.Assembly.GetType(row.FullName + "_Assemble");
            return container == null ? null : new TableSchema(row, container);
        }

        public byte[] Encode(string file, List<List<(string Column, object Value)>> rows)
        {
            var container = Activator.CreateInstance(_containerType);
            // The list is filled in place and never assigned, so the container's constructor has
            // to create it.
            var target = (System.Collections.IList)_list.GetValue(container);
            // The client keys rows by "id": a second row of one id would replace the first or be dropped.
            var ids = _columns.TryGetValue("id", out var idColumn) ? new Dictionary<object, int>() : null;
            for (var n = 0; n < rows.Count; n++)
            {
                var where = file + ": row " + (n + 1) + ": ";
                var row = Activator.CreateInstance(_rowType);
                var given = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (column, value) in rows[n])
                {
                    if (!_columns.TryGetValue(column, out var c))
                        throw new InvalidOperationException(where + "unknown column \"" + column + "\" of " + _rowType.Name);
                    // Recorded before the null test, so a column given once as null and once with
                    // a value also counts as given twice.
                    if (!given.Add(column)) throw new InvalidOperationException(where + "column \"" + column + "\" given twice");
                    // The property keeps the value the row's constructor gave it; if the column is
                    // required, the check after this loop rejects the row.
                    if (value == null) continue;
                    c.Property.SetValue(row, Convert(value, c.Property.PropertyType)
                        ?? throw new InvalidOperationException(where + "column \"" + column + "\" (" + TypeName(c.Property.PropertyType) + ") cannot hold " + Shown(value)));
                }
                foreach (var (name, c) in _columns)
                {
                    // A required column fails both when it is absent and when it is given as null.
                    if (c.Required && (!given.Contains(name) || rows[n].Any(x => x.Column == name && x.Value == null)))
                        throw new InvalidOperationException(where + "required column \"" + name + "\" is missing");
                }
                // The id is read back from the row, so an omitted one counts with the property's
                // initial value, and two rows relying on the same value clash. A null id is not
                // compared. TryAdd leaves the first entry in place, so ids[id] names the earlier
                // row.
                if (ids != null && idColumn.Property.GetValue(row) is { } id && !ids.TryAdd(id, n + 1))
                    throw new InvalidOperationException(where + "id " + string.Format(CultureInfo.InvariantCulture, "{0}", id) + " is also the id of row " + ids[id]);
                target.Add(row);
            }
            using var stream = new MemoryStream();
            ProtocolModel.Instance.Serialize(stream, container);
            return stream.ToArray();
        }

        /// <summary>
        /// Returns the value boxed in the column's exact type, as SetValue needs, or null when it
        /// does not fit, which Encode turns into an error.
        /// </summary>
        private static object Convert(object value, Type type)
        {
            var text = value switch { JsonNumber j => j.Text, CsvCell c => c.Text, _ => null };
            // A text column takes a JSON text or a CSV cell but no JSON number. A JSON text leaves
            // text null, so the next line refuses it for number columns: "5" in quotes does not
            // fit an int.
            if (type == typeof(string)) return value is string s ? s : value is CsvCell cell ? cell.Text : null;
            if (text == null) return null;
            // Integers may have a sign but no spaces, point or exponent, so 1.0 and 1e3 are
            // refused, as are out-of-range values such as 4294967296 for a uint.
            const NumberStyles integer = NumberStyles.AllowLeadingSign;
            var inv = CultureInfo.InvariantCulture;
            // The finite tests refuse NaN and overflow: 1e39 parses to infinity as a float but
            // fits a double. A column of any type not listed refuses every value, so supporting a
            // new type takes an arm here and a name in TypeName.
            return type switch
            {
                _ when type == typeof(uint) => uint.TryParse(text, integer, inv, out var u) ? u : null,
                _ when type == typeof(int) => int.TryParse(text, integer, inv, out var i) ? i : null,
                _ when type == typeof(ulong) => ulong.TryParse(text, integer, inv, out var ul) ? ul : null,
                _ when type == typeof(float) => float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f) ? f : null,
                _ when type == typeof(double) => double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d) ? d : null,
                _ => null,
            };
        }

        /// <summary>
        /// Used only in error messages; every type not named before the end is shown as uint32.
        /// </summary>
        private static string TypeName(Type t) => t == typeof(string) ? "text" : t == typeof(float) ? "float" : t == typeof(double) ? "double" :
            t == typeof(int) ? "int32" : t == typeof(ulong) ? "uint64" : "uint32";

        private static string Shown(object value) => value switch
        {
            string s => "the text \"" + s + "\"",
            JsonNumber j => "the number " + j.Text,
            CsvCell c => "\"" + c.Text + "\"",
            _ => "that value",
        };
    }
}
