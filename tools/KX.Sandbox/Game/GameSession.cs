using System.Buffers.Binary;
using System.Net.Sockets;

namespace KX.Sandbox;

/// <summary>
/// One accepted client connection: reads the client's frames (length, message index, protocol id, body) on its
/// own thread, keeps them in order, hands each to the server's answers, and writes server frames back. Tests use it
/// to push messages, split the bytes of what they send, send bursts or malformed bytes, and close.
/// </summary>
public sealed class GameSession
{
    private readonly GameServer _server;
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly object _writeGate = new();
    private readonly List<ClientFrame> _frames = [];
    private readonly ManualResetEventSlim _closed = new();
    private int _closing;

    internal GameSession(GameServer server, Socket socket, int number)
    {
        _server = server;
        _socket = socket;
        _socket.NoDelay = true;
        _stream = new NetworkStream(socket, ownsSocket: false);
        Number = number;
    }

    /// <summary>1 for the first connection the server accepted, 2 for the next, …</summary>
    public int Number { get; }

    public bool IsClosed => _closed.IsSet;

    /// <summary>The frames received so far, in order.</summary>
    public IReadOnlyList<ClientFrame> Frames
    {
        get { lock (_frames) return _frames.ToArray(); }
    }

    /// <summary>Pause between the pieces of a split write, so that the client sees them arrive apart.</summary>
    public TimeSpan SplitPause { get; set; } = TimeSpan.FromMilliseconds(15);

    /// <summary>The first frame (after <paramref name="skip"/> matching ones) that matches; null when none comes in time.</summary>
    public ClientFrame WaitFor(Func<ClientFrame, bool> match, TimeSpan timeout, int skip = 0)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_frames)
        {
            while (true)
            {
                var seen = 0;
                foreach (var f in _frames)
                {
                    if (!match(f)) continue;
                    if (seen++ == skip) return f;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || IsClosed) return null;
                Monitor.Wait(_frames, left);
            }
        }
    }

    public ClientFrame WaitFor(int protoId, TimeSpan timeout, int skip = 0) => WaitFor(f => f.ProtoId == protoId, timeout, skip);

    /// <summary>Waits until at least <paramref name="count"/> frames are in; false on time-out.</summary>
    public bool WaitForCount(int count, TimeSpan timeout) => WaitFor(_ => true, timeout, count - 1) != null;

    public bool WaitClosed(TimeSpan timeout) => _closed.Wait(timeout);

    /// <summary>Sends a message, split into parts of at most <paramref name="partSize"/> bytes when longer.</summary>
    public void Send(int protoId, byte[] body, int partSize = ServerFrames.MaxPart) => SendRaw(ServerFrames.Message(protoId, body, partSize));

    /// <summary>Every message in one write, as a burst the client receives in as few reads as the stream makes.</summary>
    public void SendBurst(IEnumerable<(int ProtoId, byte[] Body)> messages) =>
        SendRaw(ServerFrames.Concat(messages.Select(static m => ServerFrames.Message(m.ProtoId, m.Body))));

    /// <summary>Writes bytes as they are, cut at the given offsets into separate writes with a pause between them.</summary>
    public void SendRaw(byte[] bytes, params int[] splitAt)
    {
        var cuts = (splitAt ?? []).Where(c => c > 0 && c < bytes.Length).Distinct().Order().ToList();
        cuts.Add(bytes.Length);
        var from = 0;
        lock (_writeGate)
        {
            foreach (var cut in cuts)
            {
                // The pause ends early when the connection closes: nothing more can be written then.
                if (from > 0) _closed.Wait(SplitPause);
                try
                {
                    _stream.Write(bytes, from, cut - from);
                    _stream.Flush();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
                {
                    Close();
                    return;
                }
                from = cut;
            }
        }
    }

    /// <summary>Closes the connection the ordinary way (the client reads the end of the stream).</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0) return;
        try { _socket.Shutdown(SocketShutdown.Both); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Close();
        Finish();
    }

    /// <summary>Resets the connection (the client's next read or write fails).</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0) return;
        try { _socket.LingerState = new LingerOption(true, 0); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Close();
        Finish();
    }

    internal void Run() => new Thread(ReadLoop) { IsBackground = true, Name = "sandbox game session " + Number }.Start();

    private void ReadLoop()
    {
        var head = new byte[2];
        try
        {
            while (true)
            {
                if (!ReadExactly(head, 2)) break;
                var length = BinaryPrimitives.ReadUInt16BigEndian(head);
                if (length < 4) break; // not a client frame: the connection is given up
                var rest = new byte[length];
                if (!ReadExactly(rest, length)) break;
                var frame = new ClientFrame(length, BinaryPrimitives.ReadUInt16BigEndian(rest.AsSpan(0, 2)),
                    BinaryPrimitives.ReadUInt16BigEndian(rest.AsSpan(2, 2)), rest.AsSpan(4).ToArray());
                lock (_frames)
                {
                    _frames.Add(frame);
                    Monitor.PulseAll(_frames);
                }
                _server.Handle(this, frame);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException) { }
        Close();
    }

    private bool ReadExactly(byte[] buffer, int count)
    {
        var got = 0;
        while (got < count)
        {
            var n = _stream.Read(buffer, got, count - got);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    private void Finish()
    {
        _closed.Set();
        lock (_frames) Monitor.PulseAll(_frames);
        _server.Forget(this);
    }
}
