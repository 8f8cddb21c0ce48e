namespace KX.Core;

/// <summary>A node of kind Event (50).</summary>
public struct EventVO
{
    public int id;
    public string eventId;
}
