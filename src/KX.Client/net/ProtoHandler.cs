using System.Buffers;
using System.Net.Sockets;
using KX.Core;

namespace KX.Net;

/// <summary>
/// The driver of one connection: keeps one receive outstanding, parses the server frames it brings (a header split
/// anywhere, several frames in one receive, long messages split into parts and joined), and sends queued client
/// frames one at a time. Receive completions, and so the parser and the delivery callback, run on I/O threads, one
/// at a time; sends start on the main thread and continue on I/O threads.
/// </summary>
public sealed class ProtoHandler
{
    public const int headLength = 6;

    /// <summary>Most body bytes one server frame carries.</summary>
    public const int MaxPartLength = 65531;

    /// <summary>Largest joined body accepted: 255 parts of a full frame.</summary>
    public const int MaxBodyLength = 255 * MaxPartLength;

    private readonly Socket socket;
    private BufferObj bObj;
    private SocketAsyncEventArgs socketReceiveAsyncEventArgs;
    private SocketAsyncEventArgs socketSendAsyncEventArgs;
    private MessageQueues<OutFrame> messageForSendQueue = new();
    private bool isSending;
    private OutFrame sending;

    // A frame waiting to leave: its first Length bytes; a pooled one goes back to the shared pool once it is out.
    private readonly record struct OutFrame(byte[] Bytes, int Length, bool Pooled);
    private readonly object locker = new();
    private int closed;

    public MessageReceive OnMessageReceived;

    /// <summary>Told once when the connection is found dead (failed or empty receive, failed send, bad frames).</summary>
    internal Action<ProtoHandler> connectionLost;

    // ---- parser state, one per connection
    private volatile ProtoState protoState;
    private int protoID;
    private int bodyLength;
    private int headAndBodyBufferOffset;
    private byte[] headBuffer = new byte[headLength];
    private BodyBufCombiner bodyBufCombiner;
    private int maxPackCount;
    private int currentPackIndex;

    public ProtoHandler(Socket socket, MessageReceive callback)
    {
        this.socket = socket;
        OnMessageReceived = callback;
    }

    public ProtoState State => protoState;

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    // ---- connection

    public void Start()
    {
        headBuffer = new byte[headLength];
        messageForSendQueue = new MessageQueues<OutFrame>();
        bObj = new BufferObj();
        socketReceiveAsyncEventArgs = new SocketAsyncEventArgs();
        socketReceiveAsyncEventArgs.SetBuffer(bObj.buffer, 0, BufferObj.bufferSize);
        socketReceiveAsyncEventArgs.Completed += ReceiveCallback;
        socketSendAsyncEventArgs = new SocketAsyncEventArgs();
        socketSendAsyncEventArgs.Completed += SendCallback;
        lock (locker) isSending = false;
        Receive();
    }

    private void Receive()
    {
        while (true)
        {
            var args = socketReceiveAsyncEventArgs;
            if (IsClosed || args == null) return;
            bool pending;
            try
            {
                pending = socket.ReceiveAsync(args);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (IsClosed) return;
                CustomDebug.Log("接收错误");
                Lost();
                return;
            }
            if (pending || !ProcessReceive(args)) return;
        }
    }

    private void ReceiveCallback(object sender, SocketAsyncEventArgs e)
    {
        if (ProcessReceive(e)) Receive();
    }

    /// <summary>Parses what one receive brought; false when no further receive is to be posted.</summary>
    private bool ProcessReceive(SocketAsyncEventArgs e)
    {
        if (IsClosed) return false;
        if (e.SocketError != SocketError.Success || e.BytesTransferred == 0)
        {
            // The server closed its side or the connection broke.
            Lost();
            return false;
        }
        try
        {
            HandleData(bObj.buffer, 0, e.BytesTransferred);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A failing receiver must not end the I/O thread; the stream position is unknown from here on.
            if (!IsClosed) CustomDebug.LogError("server message delivery failed: " + ex.GetType().Name);
            Lost();
            return false;
        }
        return !IsClosed;
    }

    /// <summary>Queues a complete client frame; frames leave in the order they were queued. Dropped after closing.</summary>
    public void Send(byte[] data)
    {
        if (data != null) Send(data, data.Length, false);
    }

    /// <summary>
    /// Queues the first <paramref name="length"/> bytes of <paramref name="data"/> as a frame; a pooled array is given
    /// back to <see cref="ArrayPool{T}.Shared"/> once the whole frame is out, so steady sends allocate nothing.
    /// </summary>
    public void Send(byte[] data, int length, bool pooled)
    {
        var queue = messageForSendQueue;
        if (IsClosed || queue == null || data == null) return;
        queue.Enqueue(new OutFrame(data, length, pooled));
        lock (locker)
        {
            if (!isSending) UpdateSendQueue();
        }
    }

    /// <summary>Starts the next send, under the send lock; frames that complete at once are followed straight away.</summary>
    private void UpdateSendQueue()
    {
        while (true)
        {
            var queue = messageForSendQueue;
            var args = socketSendAsyncEventArgs;
            if (IsClosed || queue == null || args == null)
            {
                isSending = false;
                return;
            }
            var frame = queue.Dequeue();
            if (frame.Bytes == null)
            {
                isSending = false;
                return;
            }
            isSending = true;
            sending = frame;
            bool pending;
            try
            {
                args.SetBuffer(frame.Bytes, 0, frame.Length);
                pending = socket.SendAsync(args);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (IsClosed) return;
                CustomDebug.Log("发送错误");
                Lost();
                return;
            }
            if (pending || !FinishSend(args)) return;
            Sent();
        }
    }

    private void SendCallback(object sender, SocketAsyncEventArgs e)
    {
        lock (locker)
        {
            if (IsClosed) return;
            if (!FinishSend(e)) return;
            Sent();
            UpdateSendQueue();
        }
    }

    // The whole frame is out: the socket holds its array no more.
    private void Sent()
    {
        if (sending.Pooled) ArrayPool<byte>.Shared.Return(sending.Bytes);
        sending = default;
    }

    /// <summary>
    /// Completes one send: true when the whole frame is out. A partial send sends the rest; a failed one marks the
    /// connection lost. False also when the rest is still on its way (its completion continues).
    /// </summary>
    private bool FinishSend(SocketAsyncEventArgs e)
    {
        while (true)
        {
            if (IsClosed) return false;
            if (e.SocketError != SocketError.Success || e.BytesTransferred <= 0)
            {
                Lost();
                return false;
            }
            var sent = e.BytesTransferred;
            if (sent >= e.Count) return true;
            bool pending;
            try
            {
                e.SetBuffer(e.Offset + sent, e.Count - sent);
                pending = socket.SendAsync(e);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (IsClosed) return false;
                CustomDebug.Log("发送错误");
                Lost();
                return false;
            }
            if (pending) return false;
        }
    }

    private void Lost()
    {
        if (IsClosed) return;
        var report = connectionLost;
        if (report != null) report(this);
        else Close();
    }

    /// <summary>Stops receiving and sending; queued frames are discarded and late completions do nothing.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return;
        protoState = ProtoState.close;
        // Each step on its own: one failing must not leave the rest undone.
        Detach(socketReceiveAsyncEventArgs);
        Detach(socketSendAsyncEventArgs);
        socketReceiveAsyncEventArgs = null;
        socketSendAsyncEventArgs = null;
        // The parser may still be running on an I/O thread: its buffers stay, it stops at the closed state.
        messageForSendQueue?.Clear();
        messageForSendQueue = null;
    }

    private static void Detach(SocketAsyncEventArgs args)
    {
        if (args == null) return;
        try { args.SetBuffer(null, 0, 0); }
        catch (InvalidOperationException) { } // still in flight: the closed socket ends it
        try { args.Dispose(); }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { }
    }

    // ---- frame parser

    /// <summary>Consumes <c>data[offset .. end)</c>; ignored once the connection is closed.</summary>
    public void HandleData(byte[] data, int offset, int end)
    {
        while (offset < end)
        {
            switch (protoState)
            {
                case ProtoState.head:
                    offset = ReadHead(data, offset, end);
                    break;
                case ProtoState.body:
                    offset = ReadBody(data, offset, end);
                    break;
                default:
                    return;
            }
        }
    }

    public static void WriteBytes(byte[] data, int start, int count, int offset, byte[] target) =>
        Buffer.BlockCopy(data, start, target, offset, count);

    public int GetLengthBuff() => (headBuffer[0] << 8) | headBuffer[1];

    public int GetProtoIDBuff() => (headBuffer[2] << 8) | headBuffer[3];

    public int GetTotalPackCount() => headBuffer[4];

    public int GetCurrentPackIndex() => headBuffer[5];

    private int ReadHead(byte[] data, int offset, int end)
    {
        var need = headLength - headAndBodyBufferOffset;
        var available = end - offset;
        if (available < need)
        {
            WriteBytes(data, offset, available, headAndBodyBufferOffset, headBuffer);
            headAndBodyBufferOffset += available;
            return end;
        }
        WriteBytes(data, offset, need, headAndBodyBufferOffset, headBuffer);
        offset += need;
        headAndBodyBufferOffset = headLength;

        var length = GetLengthBuff();
        protoID = GetProtoIDBuff();
        maxPackCount = GetTotalPackCount();
        currentPackIndex = GetCurrentPackIndex();
        // Frames the server never sends: nothing of their message is delivered and the stream is given up.
        if (length < 4) return Malformed("length " + length);
        if (currentPackIndex == 0 || (maxPackCount == 0 ? currentPackIndex != 1 : currentPackIndex > maxPackCount))
            return Malformed("packet " + currentPackIndex + " of " + maxPackCount);
        bodyLength = length - 4;
        if (currentPackIndex == 1)
        {
            bodyBufCombiner = new BodyBufCombiner(bodyLength, maxPackCount);
        }
        else
        {
            if (!bodyBufCombiner.IsStarted) return Malformed("continuation without a first part");
            if ((long)bodyBufCombiner.JoinedLength + bodyLength > MaxBodyLength) return Malformed("joined body above " + MaxBodyLength + " bytes");
            bodyBufCombiner.Add(bodyLength, currentPackIndex, MaxBodyLength);
        }
        protoState = ProtoState.body;
        if (bodyLength == 0) FinishPart();
        return offset;
    }

    private int ReadBody(byte[] data, int offset, int end)
    {
        var written = headAndBodyBufferOffset - headLength;
        var remaining = bodyLength - written;
        var available = end - offset;
        if (available < remaining)
        {
            bodyBufCombiner.WriteBytes(data, offset, available, written);
            headAndBodyBufferOffset += available;
            return end;
        }
        bodyBufCombiner.WriteBytes(data, offset, remaining, written);
        offset += remaining;
        FinishPart();
        return offset;
    }

    private void FinishPart()
    {
        bodyBufCombiner.CompletePart();
        if (bodyBufCombiner.IsAllPkgsComplete()) OnMessageReceived?.Invoke(protoID, bodyBufCombiner.OutputData());
        bodyLength = 0;
        headAndBodyBufferOffset = 0;
        if (protoState != ProtoState.close) protoState = ProtoState.head;
    }

    private int Malformed(string what)
    {
        protoState = ProtoState.close;
        bodyBufCombiner = default;
        CustomDebug.LogWarning("malformed server frame (" + what + ", protocol " + protoID + "): connection closed");
        Lost();
        return int.MaxValue;
    }
}
