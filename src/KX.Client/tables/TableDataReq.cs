namespace KX.Core;

/// <summary>One field of a script-side table row: its kind, its name and one value slot per kind.</summary>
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
    public void Clear()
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
}
