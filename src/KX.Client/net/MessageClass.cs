using CusProtobuf;

namespace KX.Net;

/// <summary>
/// The class a protocol id's body is: the class named like the id, or, for the few ids the protocol pairs with a
/// class of another name (its schema says "Travels as id N (Name)"), that class.
/// </summary>
public static class MessageClass
{
    private static readonly Dictionary<EProtocol, Type> Renamed = new()
    {
        [EProtocol.PickUpItemReq] = typeof(PickUpReq),
        [EProtocol.PickUpItemRsp] = typeof(PickUpRsp),
        [EProtocol.PickUpItemListReq] = typeof(PickUpListReq),
        [EProtocol.PickUpItemListRsp] = typeof(PickUpListRsp),
    };

    /// <summary>The ids whose class has another name, with that class.</summary>
    public static IReadOnlyDictionary<EProtocol, Type> RenamedIds => Renamed;

    /// <summary>The class of <paramref name="id"/>; null for an id that carries no class.</summary>
    public static Type Of(EProtocol id) =>
        Renamed.TryGetValue(id, out var type) ? type : typeof(EProtocol).Assembly.GetType("CusProtobuf." + id, false);

    /// <summary>Throws, naming both, when <typeparamref name="T"/> is not the class of <paramref name="id"/>: its bytes would be read as another message.</summary>
    public static void Check<T>(EProtocol id)
    {
        var carried = Of(id);
        if (carried != typeof(T))
            throw new ArgumentException($"EProtocol.{id} carries {(carried == null ? "no class" : carried.Name)}, not {typeof(T).Name}", nameof(id));
    }
}
