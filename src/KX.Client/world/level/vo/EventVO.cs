using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>A node of kind Event (50).</summary>
public struct EventVO
{
    public int id;
    public string eventId;

    public static EventVO Read(DataRecord r) => new()
    {
        id = r.GetInt("id"),
        eventId = r.GetText("eventId"),
    };

    public readonly Dictionary<string, object> Fields() => new()
    {
        ["id"] = id,
        ["eventId"] = eventId,
    };
}
