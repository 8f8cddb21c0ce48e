using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The buffs one server message may hand to its actors, over all its entries ("net.buffsPerMessage"): each entry
/// takes its share in list order, and what is beyond the bound is dropped with one log line, so that one message
/// cannot stall the frame it arrives in. The bound already holds while the message is decoded
/// (<see cref="Reading{T}"/>): the buffs past it are skipped on the wire and never made, and the counts here take
/// them in as the message carried them.
/// </summary>
public sealed class MessageBuffs
{
    // The messages whose buffs the bound covers; other reads decode every buff.
    private static readonly HashSet<Type> Bounded = [typeof(EnterDupRsp), typeof(EnterViewRsp), typeof(SyncAddBuffRsp), typeof(SyncUpdateBuffRsp)];

    // The decode budget of the message being handled on this thread, for what it skipped.
    [ThreadStatic] private static ListBudget handled;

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

    /// <summary>
    /// Opens the decode budget for a read of <typeparamref name="T"/> when the bound covers its buffs (null for
    /// other messages); its counts serve the handler until <see cref="Handled"/>.
    /// </summary>
    public static ListBudget Reading<T>()
    {
        handled = Bounded.Contains(typeof(T)) ? ListBudget.Open(ClientSettings.Current.BuffsPerMessage) : null;
        return handled;
    }

    /// <summary>The message read last has been handled: its skipped buffs count no more.</summary>
    public static void Handled() => handled = null;

    /// <summary>The buffs an entry carried on the wire: those decoded and those the decode skipped.</summary>
    public static int Carried(List<PBuffInfo> buffs) => buffs == null ? 0 : buffs.Count + (handled?.SkippedFrom(buffs) ?? 0);

    /// <summary>The part of an entry's buffs still within the bound; null for none or once the bound is spent.</summary>
    public List<PBuffInfo> Take(List<PBuffInfo> buffs)
    {
        if (buffs == null || left <= 0) return null;
        var share = buffs.Count <= left ? buffs : buffs.GetRange(0, left);
        left -= Carried(buffs);
        return share;
    }
}
