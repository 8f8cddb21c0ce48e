namespace KX.Sandbox;

/// <summary>One frame the client sent: its length field, message index, protocol id and body.</summary>
public sealed record ClientFrame(int Length, int Index, int ProtoId, byte[] Body)
{
    /// <summary>When the server finished reading it.</summary>
    public DateTime ReceivedAt { get; init; } = DateTime.UtcNow;
}
