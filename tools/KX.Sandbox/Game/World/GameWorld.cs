using System.Reflection;
using KX.Protocol;

namespace KX.Sandbox;

/// <summary>
/// The scriptable world behind a <see cref="GameServer"/> once a role has entered the game. It keeps one
/// <see cref="WorldPlayer"/> per connection and a table of answers keyed by protocol id, filled by every
/// <see cref="IWorldAnswers"/> of this assembly (each group of messages answers from a file of its own) and by
/// tests. Answers run on the sessions' threads, one at a time under the world's lock. Messages are encoded with the
/// client's generated classes; requests are read with <see cref="WireFields"/>, since the client's decoder draws on
/// a pool that only the client's main thread may touch.
/// </summary>
public sealed class GameWorld
{
    private readonly object _gate = new();
    private readonly Dictionary<GameSession, WorldPlayer> _players = [];
    private readonly List<string> _seen = [];
    private uint _nextPlayerUid = 1;

    public GameWorld(GameServer server)
    {
        Server = server ?? throw new ArgumentNullException(nameof(server));
        foreach (var type in typeof(GameWorld).Assembly.GetTypes()
                     .Where(t => typeof(IWorldAnswers).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            var answers = (IWorldAnswers)Activator.CreateInstance(type);
            Groups.Add(answers);
            answers.Register(this);
        }
    }

    public GameServer Server { get; }

    /// <summary>The answer groups found in this assembly, in name order.</summary>
    public List<IWorldAnswers> Groups { get; } = [];

    /// <summary>The group of type <typeparamref name="T"/>, for tests that script it.</summary>
    public T Group<T>() where T : class, IWorldAnswers => Groups.OfType<T>().FirstOrDefault();

    /// <summary>What the world's answers noted, in order ("StartMoveReq uid=1", …), for tests.</summary>
    public IReadOnlyList<string> Seen
    {
        get { lock (_gate) return _seen.ToArray(); }
    }

    /// <summary>Answers every frame of <paramref name="protoId"/>; null removes the answer.</summary>
    public void Answer(int protoId, WorldAnswer answer)
    {
        if (answer == null)
        {
            Server.Answer(protoId, null);
            return;
        }
        Server.Answer(protoId, (session, frame) =>
        {
            lock (_gate) answer(PlayerOf(session), frame);
        });
    }

    /// <summary>The player of a connection, made on first use with the next actor uid.</summary>
    public WorldPlayer PlayerOf(GameSession session)
    {
        lock (_gate)
        {
            if (!_players.TryGetValue(session, out var player))
            {
                player = new WorldPlayer(this, session, _nextPlayerUid++);
                _players.Add(session, player);
            }
            return player;
        }
    }

    /// <summary>Notes a line for <see cref="Seen"/>.</summary>
    public void Note(string line)
    {
        lock (_gate) _seen.Add(line);
    }

    /// <summary>Runs <paramref name="action"/> under the world's lock, as the answers do.</summary>
    public void Locked(Action action)
    {
        lock (_gate) action();
    }

    /// <summary>The encoding of <paramref name="message"/> by its generated serializer (no shared buffer, any thread).</summary>
    public static byte[] Encode<T>(T message) where T : class
    {
        using var stream = new MemoryStream();
        ProtocolModel.Instance.Serialize(stream, message);
        return stream.ToArray();
    }
}
