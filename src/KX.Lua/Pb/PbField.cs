namespace KX.Lua.Pb;

/// <summary>One field of a message; the message or enum it names is resolved on first use.</summary>
internal sealed class PbField
{
    public string Name { get; init; }
    public int Number { get; init; }
    public PbFieldType Type { get; init; }
    public bool Repeated { get; init; }
    public bool Packed { get; init; }
    public string TypeName { get; init; }
    public string DefaultText { get; init; }

    /// <summary>The registry reference of the field's name as a Lua string.</summary>
    public int NameRef { get; set; }

    public PbMessageType Message { get; set; }
    public PbEnumType Enum { get; set; }

    public bool IsScalar => Type is not (PbFieldType.Message or PbFieldType.Group or PbFieldType.String or PbFieldType.Bytes);
}
