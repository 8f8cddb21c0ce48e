using KX.Engine;
using KX.Net;
using KX.Sandbox;

namespace KX.Benchmarks.Frames;

/// <summary>
/// Proof that a timing ran on one live connection to the sandbox game server: from <see cref="Start"/> on, the
/// client stays connected on the same socket (no new connection accepted, the same heartbeat running) and the server
/// answers its heartbeats as they fall due, so a loss and a reconnect inside the timing fail it.
/// </summary>
public sealed class HeldConnection(GameServer server)
{
    private HeartBeat _beat;
    private int _accepted, _answers;
    private float _from;
    private bool _listening;

    public void Start()
    {
        if (!_listening)
        {
            NetworkEventManager.Instance.RegisterEventHandler(CusProtobuf.EProtocol.HeartbeatRsp, Answered);
            _listening = true;
        }
        _beat = NetworkManager.Instance.HeartBeat ?? throw new InvalidOperationException("no heartbeat runs: the client is not connected");
        _accepted = server.Accepted;
        _answers = 0;
        _from = EngineTime.RealTime;
    }

    private void Answered(int protoId, byte[] body) => _answers++;

    /// <summary>Why the connection did not hold with its heartbeats answered since <see cref="Start"/>; null when it did.</summary>
    public string Fault()
    {
        if (_beat == null) return "the connection was never watched";
        if (!NetworkManager.Instance.IsConnect) return "the connection was lost";
        if (server.Accepted != _accepted || NetworkManager.Instance.HeartBeat != _beat)
            return "the connection was lost and made again (" + (server.Accepted - _accepted) + " new connections)";
        // One heartbeat each interval of the engine's clock; the last one's answer may still be on its way.
        var seconds = EngineTime.RealTime - _from;
        var due = (int)(seconds / HeartBeat.interval) - 1;
        return _answers < due
            ? _answers + " heartbeat answers in " + seconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s of frames, " + due + " due"
            : null;
    }
}
