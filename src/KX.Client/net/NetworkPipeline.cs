using System.Buffers;
using CusProtobuf;
using KX.Core;

namespace KX.Net;

/// <summary>
/// Between the socket and the main thread: connects on a worker and reports on the main thread, frames and sends,
/// parks received messages in a locked FIFO, and each frame hands a bounded number of them to the dispatcher.
/// A <see cref="EProtocol.ReconnectRsp"/> empties the queue, damage is dropped while the application is in the
/// background, and heartbeat answers bypass the queue through a one-message slot.
/// </summary>
public sealed class NetworkPipeline
{
    /// <summary>Messages dispatched per frame while a map or dungeon is running.</summary>
    public const int NET_MESSAGE_DEAL_COUNT = 4;

    /// <summary>Messages dispatched per frame otherwise.</summary>
    public const int NET_MESSAGE_DEAL_COUNT_IDLE = 60;

    /// <summary>What a waiting message costs besides its body (its record and array); empty bodies count too.</summary>
    public const int MessageOverheadBytes = 64;

    private bool isConnect;
    private long queuedBytes;
    private long queueLimit = ClientSettings.DefaultReceiveQueueBytes;
    private BaseDelegate<bool> connectCallBack;
    private TCPClient connect;
    private readonly object locker = new();
    private readonly MessageQueues<PackageForReceive> receiveMessageQueues = new();
    private ConnectcDelegate connectDelegate;
    private bool bConnectBack;
    private PackageForReceive heartBeatReceive;

    // Which connect job may report: one started later supersedes it.
    private int connectJob;

    /// <summary>The socket is connected; cleared by <see cref="Close"/> and when the connection is found dead.</summary>
    public bool IsConnect
    {
        get => Volatile.Read(ref isConnect);
        set => Volatile.Write(ref isConnect, value);
    }

    public void Connect(string domainNameOrIP, int serverPort, bool isIp, BaseDelegate<bool> callBack)
    {
        Volatile.Write(ref bConnectBack, false);
        connectCallBack = callBack;
        var previous = connect;
        if (previous != null)
        {
            previous.messageReceived -= RecievePackage;
            previous.connectionLost -= OnConnectionLost;
        }
        queueLimit = ClientSettings.Current.ReceiveQueueBytes;
        var client = new TCPClient(domainNameOrIP, serverPort, isIp);
        client.messageReceived += RecievePackage;
        client.connectionLost += OnConnectionLost;
        connect = client;
        connectDelegate = client.Connect;
        StartJob(client, connectDelegate);
    }

    /// <summary>Repeats the last connect job (a new socket to the same target); nothing before the first connect.</summary>
    public void Reconnect(BaseDelegate<bool> action)
    {
        if (connectDelegate == null) return;
        connectCallBack = action;
        Volatile.Write(ref bConnectBack, false);
        StartJob(connect, connectDelegate);
    }

    private void StartJob(TCPClient client, ConnectcDelegate job)
    {
        var id = Interlocked.Increment(ref connectJob);
        Task.Run(() =>
        {
            var result = false;
            try
            {
                result = job();
            }
            finally
            {
                ConnectBack(id, client, result);
            }
        });
    }

    /// <summary>
    /// End of a connect job, on the worker: the result is published before the flag that the next frame's report
    /// reads, so the main thread sees both together.
    /// </summary>
    private void ConnectBack(int id, TCPClient client, bool result)
    {
        if (Volatile.Read(ref connectJob) != id)
        {
            // A later connect has taken over; this job's socket has no one to serve.
            if (result && client != connect) client.Close();
            return;
        }
        IsConnect = result;
        Volatile.Write(ref bConnectBack, true);
    }

    /// <summary>
    /// Frames a message into a pooled array and gives it to the socket, which gives the array back once sent; dropped
    /// without a transport. The body is copied before this returns, so a caller may reuse it.
    /// </summary>
    public void SendPackage(PackageForSend package)
    {
        var client = connect;
        if (client == null) return;
        var length = package.CheckedLength();
        var frame = ArrayPool<byte>.Shared.Rent(length);
        package.WriteFrame(frame);
        client.Send(frame, length, true);
    }

    /// <summary>The transport's delivery of one complete message, on an I/O thread.</summary>
    public void RecievePackage(int protoID, byte[] buffer)
    {
        switch (protoID)
        {
            case (int)EProtocol.ReconnectRsp:
                lock (receiveMessageQueues.locker)
                {
                    // Whatever the broken connection left waiting is stale: the answer goes next.
                    receiveMessageQueues.Clear();
                    receiveMessageQueues.Enqueue(new PackageForReceive(EProtocol.ReconnectRsp, buffer));
                    Volatile.Write(ref queuedBytes, Cost(buffer));
                }
                return;
            case (int)EProtocol.SyncActorDamageRsp when RootDriver.Existing is { Paused: true }:
                return;
            case (int)EProtocol.HeartbeatRsp:
                lock (receiveMessageQueues.locker) heartBeatReceive = new PackageForReceive(EProtocol.HeartbeatRsp, buffer);
                return;
            default:
                lock (receiveMessageQueues.locker)
                {
                    var total = queuedBytes + Cost(buffer);
                    if (total > queueLimit)
                    {
                        // The server sends faster than the frames take: rather than grow without end, the
                        // connection is dropped like a broken one, and the reconnect policy takes over.
                        CustomDebug.LogWarning("receive queue above " + queueLimit + " bytes (" + receiveMessageQueues.queue.Count
                            + " messages): connection closed");
                        connect?.Lose();
                        return;
                    }
                    receiveMessageQueues.Enqueue(new PackageForReceive((EProtocol)protoID, buffer));
                    queuedBytes = total;
                }
                return;
        }
    }

    private static long Cost(byte[] body) => (body?.Length ?? 0) + MessageOverheadBytes;

    /// <summary>
    /// The frame's work on the main thread: the heartbeat slot, then at most 4 (in play) or 60 queued messages, then
    /// the connect report. A handler's error is logged and loses only its own message: the messages after it still
    /// go this frame, so one bad message cannot hold up the rest or the heartbeat that runs after the dispatch.
    /// </summary>
    public void OnProcess()
    {
        var limit = LoadController.MapRunning() ? NET_MESSAGE_DEAL_COUNT : NET_MESSAGE_DEAL_COUNT_IDLE;
        var n = Math.Min(limit, receiveMessageQueues.Count);

        PackageForReceive slot;
        lock (receiveMessageQueues.locker)
        {
            slot = heartBeatReceive;
            heartBeatReceive = default;
        }
        if (slot.ProtoID != 0 && slot.byteArray != null) Dispatch((int)slot.ProtoID, slot.byteArray);

        for (var i = 0; i < n; i++)
        {
            lock (locker)
            {
                PackageForReceive message;
                lock (receiveMessageQueues.locker)
                {
                    message = receiveMessageQueues.Dequeue();
                    if (message.byteArray != null) queuedBytes -= Cost(message.byteArray);
                }
                if (message.byteArray == null) break; // emptied by a ReconnectRsp meanwhile
                Dispatch((int)message.ProtoID, message.byteArray);
            }
        }

        if (Volatile.Read(ref bConnectBack) && connectCallBack != null)
        {
            // Taken before the call: a connect started from inside the callback keeps its own callback.
            var callBack = connectCallBack;
            connectCallBack = null;
            Volatile.Write(ref bConnectBack, false);
            callBack(IsConnect);
        }
    }

    private static void Dispatch(int protoID, byte[] body)
    {
        try
        {
            NetworkEventManager.Instance.InvokeCallBack(protoID, body);
        }
        catch (Exception e)
        {
            CustomDebug.LogError("[网络]message " + protoID + " failed: " + e);
        }
    }

    /// <summary>Ends the connection; messages already received are still dispatched on the following frames.</summary>
    public void Close()
    {
        if (IsConnect && connect != null)
        {
            IsConnect = false;
            CustomDebug.Log("CLOSE Socket");
            connect.Close();
        }
        lock (receiveMessageQueues.locker) heartBeatReceive = default;
    }

    public int GetCacheMessageCount() => receiveMessageQueues.Count;

    private void OnConnectionLost(TCPClient client)
    {
        if (client == connect) IsConnect = false;
    }
}
