using KX.Net;

namespace KX.Client.Tests.Net;

/// <summary>A connection's frame parser on its own, fed by the test in pieces, with what it delivered.</summary>
public sealed class FrameReader
{
    public readonly List<(int Id, byte[] Body)> Delivered = [];
    public readonly ProtoHandler Handler;

    public FrameReader() => Handler = new ProtoHandler(null, (id, body) => Delivered.Add((id, body)));

    public bool Closed => Handler.State == ProtoState.close;

    /// <summary>The deliveries as "id:hex body" texts, easy to compare and to read in a failure.</summary>
    public IEnumerable<string> Shown => Delivered.Select(d => Show(d.Id, d.Body));

    public static string Show(int id, byte[] body) => id + ":" + Convert.ToHexString(body);

    /// <summary>Feeds <paramref name="bytes"/> as separate receives cut at the given offsets.</summary>
    public FrameReader Feed(byte[] bytes, params int[] cuts)
    {
        var from = 0;
        foreach (var cut in cuts.Append(bytes.Length))
        {
            // Each receive starts the buffer at 0, as the socket's reused buffer does.
            var piece = bytes[from..cut];
            Handler.HandleData(piece, 0, piece.Length);
            from = cut;
        }
        return this;
    }
}
