namespace KX.Core;

/// <summary>
/// One field of a script-side table row: its kind (1 text, 2 uint32, 3 uint64, 4 int32, 5 int64, 6 float,
/// 7 double; −1 after clearing, 0 when never set), its name and one value slot per kind. Scripts build their
/// answers from these; the pool hands out copies, so a record is never shared between answers.
/// </summary>
public sealed class TableDataReq
{
    public int fieldType;
    public string fieldName;
    public string stringValue;
    public uint uintValue;
    public ulong ulongValue;
    public int intValue;
    public long longValue;
    public float floatValue;
    public double doubleValue;

    /// <summary>Back to the state of a record taken from the pool: no values, kind −1.</summary>
    public void ClearData()
    {
        fieldType = -1;
        fieldName = null;
        stringValue = null;
        uintValue = 0;
        ulongValue = 0;
        intValue = 0;
        longValue = 0;
        floatValue = 0;
        doubleValue = 0;
    }

    public void SetStringData(string name, string content) { fieldType = 1; fieldName = name; stringValue = content; }

    public void SetUIntData(string name, uint content) { fieldType = 2; fieldName = name; uintValue = content; }

    public void SetULongData(string name, ulong content) { fieldType = 3; fieldName = name; ulongValue = content; }

    public void SetIntData(string name, int content) { fieldType = 4; fieldName = name; intValue = content; }

    public void SetLongData(string name, long content) { fieldType = 5; fieldName = name; longValue = content; }

    public void SetFloatData(string name, float content) { fieldType = 6; fieldName = name; floatValue = content; }

    public void SetDoubleData(string name, double content) { fieldType = 7; fieldName = name; doubleValue = content; }

    internal TableDataReq Copy() => (TableDataReq)MemberwiseClone();
}
