using KX.Protocol;

namespace KX.Sandbox;

/// <summary>What the item, social and activity answers share: encoding with the client's classes and a note list.</summary>
public abstract class MessageAnswers
{
    private readonly List<string> _seen = [];

    protected MessageAnswers(GameServer server) => Server = server ?? throw new ArgumentNullException(nameof(server));

    public GameServer Server { get; }

    /// <summary>The requests these answers read, in order ("DupFinishNodeReq nodeId=3", …).</summary>
    public IReadOnlyList<string> Seen
    {
        get { lock (_seen) return _seen.ToArray(); }
    }

    protected void Note(string line)
    {
        lock (_seen) _seen.Add(line);
    }

    /// <summary>The encoding by the generated serializer: no shared buffer, no pool, so any thread may call it.</summary>
    public static byte[] Encode<T>(T message) where T : class
    {
        using var stream = new MemoryStream();
        ProtocolModel.Instance.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>Answers <paramref name="requestId"/> only when its body is empty, as a request without fields must be.</summary>
    protected void AnswerEmpty(int requestId, string name, Action<GameSession> answer)
    {
        Server.Answer(requestId, (s, f) =>
        {
            if (f.Body.Length != 0)
            {
                Note(name + " refused: " + f.Body.Length + " unexpected bytes");
                return;
            }
            Note(name);
            answer?.Invoke(s);
        });
    }
}
