namespace CusProtobuf;

// Least members for the level-up record; the table-schema task generates the row with its other fields.
/// <summary>A row of the function table, client subset.</summary>
public class FuncEContCS
{
    /// <summary>Text id of the function's title; 0 when absent.</summary>
    public uint title { get; set; }
}
