using System.Text.Json;

namespace KX.Engine;

/// <summary>
/// A serialised data asset: a type name and named values (texts, numbers, booleans, lists and nested records).
/// The client reads the values it knows by name; absent or mistyped values read as empty, 0, false or null.
/// </summary>
public sealed class DataRecord
{
    private readonly JsonElement _fields;

    private DataRecord(string name, string typeName, JsonElement fields)
    {
        Name = name ?? string.Empty;
        TypeName = typeName ?? string.Empty;
        _fields = fields;
    }

    public string Name { get; set; }

    /// <summary>The kind of record, as the builder named it ("MatAndDependRes").</summary>
    public string TypeName { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>A record from the JSON of an archive entry: {"type": "...", "fields": {...}}; null when it is not one.</summary>
    public static DataRecord FromJson(string name, ReadOnlySpan<byte> utf8)
    {
        try
        {
            using var doc = JsonText.Parse(utf8.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var type = root.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : "";
            if (!root.TryGetProperty("fields", out var fields)) return new DataRecord(name, type, default);
            return fields.ValueKind == JsonValueKind.Object ? new DataRecord(name, type, fields.Clone()) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A record of the given values, for code that builds one.</summary>
    public static DataRecord Create(string name, string typeName, IReadOnlyDictionary<string, object> fields)
    {
        var json = JsonSerializer.SerializeToElement(fields ?? new Dictionary<string, object>());
        return new DataRecord(name, typeName, json);
    }

    /// <summary>The same values under another wrapper.</summary>
    public DataRecord Copy() => new(Name, TypeName, _fields);

    public IEnumerable<string> Keys
    {
        get
        {
            if (_fields.ValueKind != JsonValueKind.Object) yield break;
            foreach (var p in _fields.EnumerateObject()) yield return p.Name;
        }
    }

    public bool Has(string key) => TryGet(key, out _);

    public string GetText(string key) => TryGet(key, out var v) ? TextOf(v) : string.Empty;

    public double GetNumber(string key) => TryGet(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    public int GetInt(string key) => TryGet(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    public bool GetBool(string key) => TryGet(key, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>A list of texts; null when the value is absent or not a list.</summary>
    public string[] GetTextArray(string key)
    {
        if (!TryGet(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var list = new string[v.GetArrayLength()];
        var i = 0;
        foreach (var e in v.EnumerateArray()) list[i++] = TextOf(e);
        return list;
    }

    /// <summary>A list of numbers; null when the value is absent or not a list.</summary>
    public double[] GetNumberArray(string key)
    {
        if (!TryGet(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var list = new double[v.GetArrayLength()];
        var i = 0;
        foreach (var e in v.EnumerateArray()) list[i++] = e.ValueKind == JsonValueKind.Number ? e.GetDouble() : 0;
        return list;
    }

    /// <summary>A list of number lists (pairs of sizes, for instance); null when the value is absent or not a list.</summary>
    public double[][] GetNumberArrays(string key)
    {
        if (!TryGet(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var list = new double[v.GetArrayLength()][];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            var inner = e.ValueKind == JsonValueKind.Array ? new double[e.GetArrayLength()] : [];
            var k = 0;
            if (e.ValueKind == JsonValueKind.Array)
                foreach (var x in e.EnumerateArray()) inner[k++] = x.ValueKind == JsonValueKind.Number ? x.GetDouble() : 0;
            list[i++] = inner;
        }
        return list;
    }

    /// <summary>A nested record (without name); null when the value is absent or not a record.</summary>
    public DataRecord GetRecord(string key) =>
        TryGet(key, out var v) && v.ValueKind == JsonValueKind.Object ? Nested(v) : null;

    /// <summary>A list of nested records; null when the value is absent or not a list.</summary>
    public DataRecord[] GetRecordArray(string key)
    {
        if (!TryGet(key, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var list = new List<DataRecord>();
        foreach (var e in v.EnumerateArray())
            if (e.ValueKind == JsonValueKind.Object) list.Add(Nested(e));
        return [.. list];
    }

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name + " (" + TypeName + ")";

    private static DataRecord Nested(JsonElement e)
    {
        var type = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : "";
        return new DataRecord("", type, e);
    }

    private bool TryGet(string key, out JsonElement value)
    {
        value = default;
        return key != null && _fields.ValueKind == JsonValueKind.Object && _fields.TryGetProperty(key, out value) &&
               value.ValueKind != JsonValueKind.Null;
    }

    private static string TextOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => string.Empty,
    };
}
