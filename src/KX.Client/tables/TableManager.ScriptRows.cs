/*
 * Answers single-field reads of tables held by the scripts and remembers what came back. A typed
 * read such as RowUInt goes through Row, which looks in the cache of its type, calls
 * GetExlDataByID when the field is absent, and then reads the cache again, falling back to zero or
 * an empty string. GetExlDataByID asks the scripts unless the row is already known as missing or
 * fetched. Receive files each arriving field under its kind and puts a copy of the record into the
 * pool.
 */
namespace KX.Core;

// The script-side rows: native code asks the scripts' "CommonGetExlData" for a row once and keeps its fields in
// one cache per value type (table map id → row key → field name → value).
public sealed partial class TableManager
{
    /// <summary>
    /// Starting capacities for the three dictionary levels, not limits; the dictionaries grow past
    /// them.
    /// </summary>
    private const int TableRoom = 50;
    private const int RowRoom = 10;
    private const int FieldRoom = 1;

    /// <summary>
    /// Each cache stays null until a field of its type arrives. One row is spread over several of
    /// them: a uint "id" and a text field of the same row sit in different caches under the same
    /// map id and key.
    /// </summary>
    public Dictionary<uint, Dictionary<int, Dictionary<string, string>>> allTableData_string;
    public Dictionary<uint, Dictionary<int, Dictionary<string, uint>>> allTableData_uint;
    public Dictionary<uint, Dictionary<int, Dictionary<string, ulong>>> allTableData_ulong;
    public Dictionary<uint, Dictionary<int, Dictionary<string, int>>> allTableData_int;
    public Dictionary<uint, Dictionary<int, Dictionary<string, long>>> allTableData_long;
    public Dictionary<uint, Dictionary<int, Dictionary<string, float>>> allTableData_float;
    public Dictionary<uint, Dictionary<int, Dictionary<string, double>>> allTableData_double;

    /// <summary>Rows the scripts answered with no fields: never asked for again in this run.</summary>
    public Dictionary<uint, Dictionary<int, bool>> unExistDic;

    /// <summary>
    /// Fields per row for each table, which GetExlListData needs to cut a flat answer into rows.
    /// </summary>
    public Dictionary<uint, int> tableFieldNumDic;

    /// <summary>The record pool the scripts build their answers from.</summary>
    public readonly Queue<TableDataReq> tableDataReqQueue = new();

    // Rows whose fields have all arrived once: a read of a field such a row lacks, or of a field under another
    // type, is a miss and does not ask the scripts again.
    private readonly Dictionary<uint, HashSet<int>> fetchedRows = [];

    /// <summary>Fetches one row into the caches; true when fields arrived now or earlier.</summary>
    public bool GetExlDataByID(uint mapId, int keyId)
    {
        if (unExistDic != null && unExistDic.TryGetValue(mapId, out var missing) && missing.ContainsKey(keyId)) return false;
        if (fetchedRows.TryGetValue(mapId, out var rows) && rows.Contains(keyId)) return true;
        // No answer, or a null one, leaves no mark, so the next call asks again. Only an empty
        // array records the row as missing.
        if (!ScriptTables.Instance.TryGetExlData(mapId, keyId, out var fields)) return false;
        if (fields == null) return false;
        if (fields.Length == 0)
        {
            AddToUnExistDic(mapId, keyId);
            return false;
        }
        foreach (var field in fields) Receive(field, mapId, keyId);
        // Marked only after the fields are cached, since a marked row returns true above without
        // asking the scripts again.
        MarkFetched(mapId, keyId);
        return true;
    }

    /// <summary>Fetches a whole table: the fields of all rows, <see cref="GetTableFieldNum"/> to a row.</summary>
    public bool GetExlListData(uint mapId, int beginKeyId)
    {
        // The whole table is asked for with key 0. The fetched marks are not consulted, so each
        // call asks the scripts again and overwrites cached values.
        if (!ScriptTables.Instance.TryGetExlData(mapId, 0, out var fields)) return false;
        if (fields == null || fields.Length == 0) return false;
        var n = GetTableFieldNum(mapId);
        for (var i = 0; i < fields.Length; i++)
        {
            // Keys are counted up from beginKeyId, so the rows must come in order with consecutive
            // keys and n fields each. With n = 3 and beginKeyId = 100, fields 0 to 2 go to row 100
            // and fields 3 to 5 to row 101. With no field count set, every field lands in row
            // beginKeyId, where a repeated name keeps its last value.
            var key = n == 0 ? beginKeyId : beginKeyId + i / n;
            Receive(fields[i], mapId, key);
            MarkFetched(mapId, key);
        }
        return true;
    }

    private void Receive(TableDataReq field, uint mapId, int keyId)
    {
        // Null entries are skipped here because both calls below dereference the record.
        if (field == null) return;
        AddDataToDicByFieldType(field, mapId, keyId);
        EnterPool(field);
    }

    private void MarkFetched(uint mapId, int keyId)
    {
        if (!fetchedRows.TryGetValue(mapId, out var rows)) fetchedRows[mapId] = rows = [];
        // A set, so GetExlListData may mark the same row once per field.
        rows.Add(keyId);
    }

    /// <summary>
    /// The first count set for a table stays; later calls for the same map id change nothing.
    /// </summary>
    public void SetTableFieldNum(uint mapId, int fieldNum) => (tableFieldNumDic ??= []).TryAdd(mapId, fieldNum);

    public int GetTableFieldNum(uint mapId) =>
        tableFieldNumDic != null && tableFieldNumDic.TryGetValue(mapId, out var n) ? n : 0;

    /// <summary>The pool's oldest record, cleared; a new all-zero record when the pool is empty.</summary>
    public TableDataReq GetTableDataReq()
    {
        if (!tableDataReqQueue.TryDequeue(out var req)) return new TableDataReq();
        req.ClearData();
        return req;
    }

    /// <summary>
    /// The copy goes into the queue, so the clearing in GetTableDataReq does not touch the record
    /// the caller still holds.
    /// </summary>
    public void EnterPool(TableDataReq record) => tableDataReqQueue.Enqueue(record.Copy());

    public void AddToUnExistDic(uint mapId, int keyId)
    {
        unExistDic ??= [];
        if (!unExistDic.TryGetValue(mapId, out var rows)) unExistDic[mapId] = rows = [];
        // The key's presence is what GetExlDataByID tests, not the value.
        rows[keyId] = true;
    }

    public void AddDataToDicByFieldType(TableDataReq req, uint mapId, int keyId)
    {
        // The kind picks both the cache and the value slot. A new record has kind 0 and a cleared
        // one −1; neither matches a case, so a record that was never filled adds nothing.
        switch (req.fieldType)
        {
            case 1: addDataToDic(ref allTableData_string, mapId, keyId, req.fieldName, req.stringValue); break;
            case 2: addDataToDic(ref allTableData_uint, mapId, keyId, req.fieldName, req.uintValue); break;
            case 3: addDataToDic(ref allTableData_ulong, mapId, keyId, req.fieldName, req.ulongValue); break;
            case 4: addDataToDic(ref allTableData_int, mapId, keyId, req.fieldName, req.intValue); break;
            case 5: addDataToDic(ref allTableData_long, mapId, keyId, req.fieldName, req.longValue); break;
            case 6: addDataToDic(ref allTableData_float, mapId, keyId, req.fieldName, req.floatValue); break;
            case 7: addDataToDic(ref allTableData_double, mapId, keyId, req.fieldName, req.doubleValue); break;
        }
    }

    /// <summary>Adds one field; a field that arrives again replaces the cached value.</summary>
    public static void addDataToDic<T>(ref Dictionary<uint, Dictionary<int, Dictionary<string, T>>> cache, uint mapId, int keyId,
        string fieldName, T value)
    {
        // A null name can't be a dictionary key and would throw below.
        if (fieldName == null) return;
        // The cache is passed by ref so that the dictionary made here is stored in the caller's
        // field.
        cache ??= new Dictionary<uint, Dictionary<int, Dictionary<string, T>>>(TableRoom);
        if (!cache.TryGetValue(mapId, out var table)) cache[mapId] = table = new Dictionary<int, Dictionary<string, T>>(RowRoom);
        if (!table.TryGetValue(keyId, out var row)) table[keyId] = row = new Dictionary<string, T>(FieldRoom);
        row[fieldName] = value;
    }

    public bool IsTableDataContain<T>(uint mapId, int keyId, string fieldName)
    {
        // Passing a dictionary first selects the static overload below. A type without a cache,
        // such as bool, reads as not contained.
        if (typeof(T) == typeof(string)) return IsTableDataContain(allTableData_string, mapId, keyId, fieldName);
        if (typeof(T) == typeof(uint)) return IsTableDataContain(allTableData_uint, mapId, keyId, fieldName);
        if (typeof(T) == typeof(ulong)) return IsTableDataContain(allTableData_ulong, mapId, keyId, fieldName);
        if (typeof(T) == typeof(int)) return IsTableDataContain(allTableData_int, mapId, keyId, fieldName);
        if (typeof(T) == typeof(long)) return IsTableDataContain(allTableData_long, mapId, keyId, fieldName);
        if (typeof(T) == typeof(float)) return IsTableDataContain(allTableData_float, mapId, keyId, fieldName);
        if (typeof(T) == typeof(double)) return IsTableDataContain(allTableData_double, mapId, keyId, fieldName);
        return false;
    }

    /// <summary>
    /// A text field cached as null still counts as contained.
    /// </summary>
    public static bool IsTableDataContain<T>(Dictionary<uint, Dictionary<int, Dictionary<string, T>>> cache, uint mapId, int keyId,
        string fieldName) => TryRead(cache, mapId, keyId, fieldName, out _);

    private static bool TryRead<T>(Dictionary<uint, Dictionary<int, Dictionary<string, T>>> cache, uint mapId, int keyId,
        string fieldName, out T value)
    {
        // Set first because the chain below can stop before TryGetValue assigns the value.
        value = default;
        return fieldName != null && cache != null && cache.TryGetValue(mapId, out var table) && table.TryGetValue(keyId, out var row) &&
               row.TryGetValue(fieldName, out value);
    }

    private static T Read<T>(Dictionary<uint, Dictionary<int, Dictionary<string, T>>> cache, uint mapId, int keyId, string fieldName, T miss) =>
        TryRead(cache, mapId, keyId, fieldName, out var value) ? value : miss;

    /// <summary>
    /// The miss value covers an absent field, the ?? a field cached as null.
    /// </summary>
    public string GetTableDataByID_string(uint mapId, int keyId, string fieldName) =>
        Read(allTableData_string, mapId, keyId, fieldName, "") ?? "";

    /// <summary>
    /// A result of 0 means either a stored 0 or a miss; IsTableDataContain tells them apart. The
    /// other numeric getters behave the same way.
    /// </summary>
    public uint GetTableDataByID_uint(uint mapId, int keyId, string fieldName) => Read(allTableData_uint, mapId, keyId, fieldName, 0u);

    public ulong GetTableDataByID_ulong(uint mapId, int keyId, string fieldName) => Read(allTableData_ulong, mapId, keyId, fieldName, 0ul);

    public int GetTableDataByID_int(uint mapId, int keyId, string fieldName) => Read(allTableData_int, mapId, keyId, fieldName, 0);

    public long GetTableDataByID_long(uint mapId, int keyId, string fieldName) => Read(allTableData_long, mapId, keyId, fieldName, 0L);

    public float GetTableDataByID_float(uint mapId, int keyId, string fieldName) => Read(allTableData_float, mapId, keyId, fieldName, 0f);

    public double GetTableDataByID_double(uint mapId, int keyId, string fieldName) => Read(allTableData_double, mapId, keyId, fieldName, 0d);

    /// <summary>
    /// These hand out the live cache, not a copy, and null while no field of that type has arrived.
    /// </summary>
    public Dictionary<uint, Dictionary<int, Dictionary<string, string>>> GetTableDic_string() => allTableData_string;
    public Dictionary<uint, Dictionary<int, Dictionary<string, uint>>> GetTableDic_uint() => allTableData_uint;
    public Dictionary<uint, Dictionary<int, Dictionary<string, ulong>>> GetTableDic_ulong() => allTableData_ulong;
    public Dictionary<uint, Dictionary<int, Dictionary<string, int>>> GetTableDic_int() => allTableData_int;
    public Dictionary<uint, Dictionary<int, Dictionary<string, long>>> GetTableDic_long() => allTableData_long;
    public Dictionary<uint, Dictionary<int, Dictionary<string, float>>> GetTableDic_float() => allTableData_float;
    public Dictionary<uint, Dictionary<int, Dictionary<string, double>>> GetTableDic_double() => allTableData_double;

    // ---- the wrapper pattern of every script-side getter: fetch the row only while the field is not cached ----

    private static T Row<T>(uint mapId, int keyId, string fieldName, Func<TableManager, uint, int, string, T> read)
    {
        var m = Instance;
        // The result is ignored, because a fetched row may still lack this field or hold it under
        // another type. A field that arrived as int, for instance, reads as 0 through RowUInt.
        if (!m.IsTableDataContain<T>(mapId, keyId, fieldName)) m.GetExlDataByID(mapId, keyId);
        return read(m, mapId, keyId, fieldName);
    }

    /// <summary>
    /// T follows from the reader's return type, which keeps the check in Row and the read on the
    /// same cache.
    /// </summary>
    internal static string RowString(uint mapId, int keyId, string fieldName) =>
        Row(mapId, keyId, fieldName, static (m, map, key, field) => m.GetTableDataByID_string(map, key, field));

    internal static uint RowUInt(uint mapId, int keyId, string fieldName) =>
        Row(mapId, keyId, fieldName, static (m, map, key, field) => m.GetTableDataByID_uint(map, key, field));

    internal static ulong RowULong(uint mapId, int keyId, string fieldName) =>
        Row(mapId, keyId, fieldName, static (m, map, key, field) => m.GetTableDataByID_ulong(map, key, field));

    internal static int RowInt(uint mapId, int keyId, string fieldName) =>
        Row(mapId, keyId, fieldName, static (m, map, key, field) => m.GetTableDataByID_int(map, key, field));

    internal static float RowFloat(uint mapId, int keyId, string fieldName) =>
        Row(mapId, keyId, fieldName, static (m, map, key, field) => m.GetTableDataByID_float(map, key, field));

    /// <summary>A row exists when its "id" is cached, or when the scripts give it now.</summary>
    internal static bool RowExists(uint mapId, int keyId) =>
        Instance.IsTableDataContain<uint>(mapId, keyId, "id") || Instance.GetExlDataByID(mapId, keyId);
}
