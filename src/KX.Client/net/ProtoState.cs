namespace KX.Net;

/// <summary>What the frame parser of a connection is reading.</summary>
public enum ProtoState
{
    head = 0,
    body = 1,

    /// <summary>The connection is closed; input is ignored.</summary>
    close = 2,
}
