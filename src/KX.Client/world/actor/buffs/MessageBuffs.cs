using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The buffs one server message may hand to its actors, over all its entries ("net.buffsPerMessage"): each entry
/// takes its share in list order, and what is beyond the bound is dropped with one log line, so that one message
/// cannot stall the frame it arrives in.
/// </summary>
public sealed class MessageBuffs
{
    private int left;

    private MessageBuffs(int left) => this.left = left;

    /// <summary>The bound for a message of <paramref name="total"/> buffs; the log line says what it drops.</summary>
    public static MessageBuffs For(string message, int total)
    {
        var room = ClientSettings.Current.BuffsPerMessage;
        if (total > room)
            CustomDebug.LogWarning("[buff] " + message + " with " + total + " buffs: the first " + room + " taken, " + (total - room) +
                                   " dropped (net.buffsPerMessage)");
        return new MessageBuffs(room);
    }

    /// <summary>The part of an entry's buffs still within the bound; null for none or once the bound is spent.</summary>
    public List<PBuffInfo> Take(List<PBuffInfo> buffs)
    {
        if (buffs == null || left <= 0) return null;
        var share = buffs.Count <= left ? buffs : buffs.GetRange(0, left);
        left -= buffs.Count;
        return share;
    }
}
