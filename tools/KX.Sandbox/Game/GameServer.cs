using System.Net;
using System.Net.Sockets;

namespace KX.Sandbox;

/// <summary>
/// A game server on loopback for the client's tests and for ./run: it accepts TCP connections (an ephemeral port
/// unless one is given), reads client frames with their message index and writes server frames, answers heartbeats
/// by echoing them and session reconnects with scripted codes. Tests script it: answers per protocol id (with
/// delays), pushes on accept, refusing connections, staying silent; each <see cref="GameSession"/> can push, split,
/// burst, send malformed bytes and close.
/// </summary>
public sealed class GameServer : IDisposable
{
    public const int ReconnectReq = 11;
    public const int ReconnectRsp = 12;
    public const int RepeatLoginRsp = 78;
    public const int HeartbeatReq = 505;
    public const int HeartbeatRsp = 506;

    private readonly object _gate = new();
    private readonly IPAddress _address;
    private readonly Dictionary<int, Action<GameSession, ClientFrame>> _answers = [];
    private readonly List<Action<GameSession>> _onAccept = [];
    private readonly List<GameSession> _sessions = [];
    private readonly List<GameSession> _all = [];
    private readonly Queue<int?> _reconnectCodes = new();
    private readonly List<string> _sessionsPresented = [];
    private TcpListener _listener;
    private int _accepted;
    private bool _started;

    public GameServer(int port = 0, IPAddress address = null)
    {
        Port = port;
        _address = address ?? IPAddress.Loopback;
    }

    public int Port { get; private set; }

    public string Host => _address.ToString();

    public bool IsRunning => _listener != null;

    /// <summary>Answer nothing at all: no heartbeat, no reconnect, no scripted answer.</summary>
    public bool Silent { get; set; }

    public bool AnswerHeartbeats { get; set; } = true;

    public bool AnswerReconnects { get; set; } = true;

    /// <summary>Waited before every answer the server gives by itself or by script.</summary>
    public TimeSpan AnswerDelay { get; set; }

    /// <summary>The player id a successful reconnect answer carries; none when null.</summary>
    public long? ReconnectPlayerId { get; set; }

    /// <summary>Connections so far.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>The open sessions, oldest first.</summary>
    public IReadOnlyList<GameSession> Sessions
    {
        get { lock (_gate) return _sessions.ToArray(); }
    }

    /// <summary>The session texts presented in reconnect requests, in order.</summary>
    public IReadOnlyList<string> SessionsPresented
    {
        get { lock (_gate) return _sessionsPresented.ToArray(); }
    }

    /// <summary>
    /// Not listening while set: connects are refused. Clearing it listens again on the same port.
    /// </summary>
    public bool Refusing
    {
        get { lock (_gate) return _started && _listener == null; }
        set
        {
            lock (_gate)
            {
                if (!_started) return;
                if (value) StopListening();
                else if (_listener == null) Listen();
            }
        }
    }

    public void Start()
    {
        lock (_gate)
        {
            if (_started) return;
            _started = true;
            Listen();
        }
    }

    public void Stop()
    {
        GameSession[] open;
        lock (_gate)
        {
            _started = false;
            StopListening();
            open = _sessions.ToArray();
        }
        foreach (var s in open) s.Close();
    }

    public void Dispose() => Stop();

    /// <summary>The answers to the next reconnect requests, in order: an error code, or null for none (success).</summary>
    public void ScriptReconnect(params int?[] errCodes)
    {
        lock (_gate)
            foreach (var c in errCodes) _reconnectCodes.Enqueue(c);
    }

    /// <summary>Answers every frame of <paramref name="protoId"/> with <paramref name="answer"/> (on the session's thread).</summary>
    public void Answer(int protoId, Action<GameSession, ClientFrame> answer)
    {
        lock (_gate)
        {
            if (answer == null) _answers.Remove(protoId);
            else _answers[protoId] = answer;
        }
    }

    /// <summary>Answers every frame of <paramref name="requestId"/> with one message.</summary>
    public void Answer(int requestId, int answerId, byte[] body) => Answer(requestId, (s, _) => s.Send(answerId, body));

    /// <summary>Runs for every new connection before its first frame is read.</summary>
    public void OnAccept(Action<GameSession> action)
    {
        lock (_gate) _onAccept.Add(action);
    }

    public void PushOnAccept(int protoId, byte[] body) => OnAccept(s => s.Send(protoId, body));

    /// <summary>The <paramref name="number"/>-th connection (1-based) once accepted; null when it does not come in time.</summary>
    public GameSession WaitForSession(int number, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                var s = _all.Find(x => x.Number == number);
                if (s != null) return s;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return null;
                Monitor.Wait(_gate, left);
            }
        }
    }

    internal void Handle(GameSession session, ClientFrame frame)
    {
        Action<GameSession, ClientFrame> answer;
        lock (_gate)
        {
            if (Silent) return;
            _answers.TryGetValue(frame.ProtoId, out answer);
            if (answer == null && frame.ProtoId == ReconnectReq)
            {
                _sessionsPresented.Add(Wire.ReadText(frame.Body, 1) ?? string.Empty);
                if (!AnswerReconnects) return;
                var code = _reconnectCodes.Count > 0 ? _reconnectCodes.Dequeue() : null;
                var playerId = ReconnectPlayerId;
                answer = (s, _) => s.Send(ReconnectRsp, ReconnectAnswer(code, playerId));
            }
            else if (answer == null && frame.ProtoId == HeartbeatReq)
            {
                if (!AnswerHeartbeats) return;
                // The answer carries the request's timestamp in the same field.
                answer = static (s, f) => s.Send(HeartbeatRsp, f.Body);
            }
        }
        if (answer == null) return;
        var delay = AnswerDelay;
        if (delay <= TimeSpan.Zero) answer(session, frame);
        else _ = Task.Delay(delay).ContinueWith(_ => { if (!session.IsClosed) answer(session, frame); }, TaskScheduler.Default);
    }

    /// <summary>The body of a reconnect answer: field 1 the error code when given, field 2 the player id when given.</summary>
    public static byte[] ReconnectAnswer(int? errCode, long? playerId)
    {
        var body = new List<byte>();
        if (errCode is { } c) Wire.Varint(body, 1, c);
        if (playerId is { } p) Wire.Varint(body, 2, p);
        return body.ToArray();
    }

    internal void Forget(GameSession session)
    {
        lock (_gate) _sessions.Remove(session);
    }

    private void Listen()
    {
        var listener = new TcpListener(_address, Port);
        if (_address.AddressFamily == AddressFamily.InterNetworkV6) listener.Server.DualMode = false;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _listener = listener;
        _ = AcceptLoop(listener);
    }

    private void StopListening()
    {
        _listener?.Stop();
        _listener = null;
    }

    private async Task AcceptLoop(TcpListener listener)
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var session = new GameSession(this, socket, Interlocked.Increment(ref _accepted));
            Action<GameSession>[] greet;
            lock (_gate)
            {
                _sessions.Add(session);
                _all.Add(session);
                greet = _onAccept.ToArray();
                Monitor.PulseAll(_gate);
            }
            foreach (var g in greet) g(session);
            session.Run();
        }
    }
}
