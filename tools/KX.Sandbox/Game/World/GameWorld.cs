using System.Numerics;
using System.Reflection;
using KX.Protocol;

namespace KX.Sandbox;

/// <summary>
/// The scriptable world behind a <see cref="GameServer"/> once a role has entered the game: the maps' actors (the
/// default map's <see cref="Actors"/>, and the maps with actors of their own in <see cref="Maps"/>), one <see cref="WorldPlayer"/> per connection, and a table of answers keyed by protocol id,
/// filled by every <see cref="IWorldAnswers"/> of this assembly (each group of messages answers from a file of its
/// own) and by tests. Answers run on the sessions' threads, one at a time under the world's lock. Messages are
/// encoded with the client's generated classes; requests are read with <see cref="WireFields"/>, since the client's
/// decoder draws on a pool that only the client's main thread may touch.
/// </summary>
public sealed class GameWorld
{
    private readonly object _gate = new();
    private readonly Dictionary<GameSession, WorldPlayer> _players = [];
    // The players of closed connections by role id, and the last of them (for connections of no known role).
    private readonly Dictionary<long, WorldPlayer> _left = [];
    private WorldPlayer _lastLeft;
    private readonly List<string> _seen = [];
    private uint _nextPlayerUid = 1;

    public GameWorld(GameServer server, LoginRoad road = null)
    {
        Server = server ?? throw new ArgumentNullException(nameof(server));
        Road = road;
        Actors = DefaultMap();
        if (road != null) road.Reconnected += session => Reconnected?.Invoke(PlayerOf(session, resumed: true));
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

    /// <summary>Where the signed-in role of a connection comes from; null leaves the players' defaults.</summary>
    public LoginRoad Road { get; }

    /// <summary>The answer groups found in this assembly, in name order.</summary>
    public List<IWorldAnswers> Groups { get; } = [];

    /// <summary>The default map's actors besides the players; change it under <see cref="Locked"/> once clients play.</summary>
    public List<WorldActor> Actors { get; }

    /// <summary>Map id → the actors of a map of its own; a map not in it shows <see cref="Actors"/>.</summary>
    public Dictionary<int, List<WorldActor>> Maps { get; } = [];

    /// <summary>The actors of map <paramref name="sceneId"/>: its own, or the default map's.</summary>
    public List<WorldActor> ActorsOf(int sceneId)
    {
        lock (_gate) return Maps.TryGetValue(sceneId, out var own) ? own : Actors;
    }

    /// <summary>The actors of the map <paramref name="player"/> is in.</summary>
    public List<WorldActor> ActorsOf(WorldPlayer player) => ActorsOf(player.SceneId);

    /// <summary>The group of type <typeparamref name="T"/>, for tests that script it.</summary>
    public T Group<T>() where T : class, IWorldAnswers => Groups.OfType<T>().FirstOrDefault();

    /// <summary>What the world's answers noted, in order ("StartMoveReq uid=1", …), for tests.</summary>
    public IReadOnlyList<string> Seen
    {
        get { lock (_gate) return _seen.ToArray(); }
    }

    /// <summary>The players so far, oldest first.</summary>
    public IReadOnlyList<WorldPlayer> Players
    {
        get { lock (_gate) return _players.Values.ToArray(); }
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

    /// <summary>
    /// The player of a connection, made on first use. A new connection goes on as the player its role left on a
    /// connection that closed (any role's when the login road knows none): same uid, place and hit points; a dead one
    /// comes back at full health unless the connection resumed the closed one's session (a reconnect), as a server
    /// revives a role that signs in anew. A role not played before starts afresh with a uid of its own.
    /// </summary>
    public WorldPlayer PlayerOf(GameSession session) => PlayerOf(session, resumed: false);

    private WorldPlayer PlayerOf(GameSession session, bool resumed)
    {
        lock (_gate)
        {
            if (_players.TryGetValue(session, out var player)) return player;
            // Players of closed connections wait, one per role, for their role's next connection.
            foreach (var closed in _players.Where(p => p.Key.IsClosed).ToList())
            {
                _players.Remove(closed.Key);
                _left[closed.Value.PlayerId] = closed.Value;
                _lastLeft = closed.Value;
            }
            var role = Road?.RoleOf(session);
            var previous = role != null ? _left.GetValueOrDefault(role.Id) : _lastLeft;
            player = new WorldPlayer(this, session, previous?.Uid ?? _nextPlayerUid++);
            if (previous is { } old)
            {
                _left.Remove(old.PlayerId);
                if (ReferenceEquals(_lastLeft, old)) _lastLeft = null;
                (player.Position, player.Direction, player.Hp, player.HpMax) = (old.Position, old.Direction, old.Hp, old.HpMax);
                (player.SceneId, player.Entered) = (old.SceneId, old.Entered);
                if (player.Hp == 0 && !resumed)
                {
                    player.Hp = player.HpMax;
                    Note("Revived uid=" + player.Uid + " on a new sign-in");
                }
            }
            if (role != null)
            {
                (player.PlayerId, player.Nick, player.RoleType, player.Level, player.Sex) = (role.Id, role.Nick, role.Career, role.Level, role.Sex);
            }
            _players.Add(session, player);
            return player;
        }
    }

    /// <summary>Runs after a reconnect the login road accepted, with the player that connection continues.</summary>
    public event Action<WorldPlayer> Reconnected;

    /// <summary>The actor with <paramref name="uid"/> of the default map or, failing that, of any other map; or null.</summary>
    public WorldActor Find(long uid)
    {
        lock (_gate) return Actors.Find(a => a.Uid == uid) ?? Maps.Values.Select(m => m.Find(a => a.Uid == uid)).FirstOrDefault(a => a != null);
    }

    /// <summary>The actor with <paramref name="uid"/> in the map <paramref name="player"/> is in, or null.</summary>
    public WorldActor Find(WorldPlayer player, long uid)
    {
        lock (_gate) return ActorsOf(player).Find(a => a.Uid == uid);
    }

    /// <summary>Each noted line as it is noted (under the world's lock): the road's console shows the play.</summary>
    public event Action<string> Noted;

    /// <summary>Notes a line for <see cref="Seen"/> and <see cref="Noted"/>.</summary>
    public void Note(string line)
    {
        lock (_gate)
        {
            _seen.Add(line);
            Noted?.Invoke(line);
        }
    }

    /// <summary>Runs <paramref name="action"/> under the world's lock, as the answers do.</summary>
    public void Locked(Action action)
    {
        lock (_gate) action();
    }

    /// <summary>
    /// Sends <paramref name="pushes"/> to <paramref name="player"/> in order, each after its delay, on a task of its
    /// own; a body is made when it is due. Stops when the connection closes.
    /// </summary>
    public Task Push(WorldPlayer player, IEnumerable<WorldPush> pushes)
    {
        var list = pushes.ToList();
        return Task.Run(async () =>
        {
            foreach (var push in list)
            {
                if (push.Delay > TimeSpan.Zero) await Task.Delay(push.Delay).ConfigureAwait(false);
                if (player.Session.IsClosed) return;
                byte[] body;
                lock (_gate) body = push.Body(player);
                player.Session.Send(push.ProtoId, body);
            }
        });
    }

    /// <summary>The encoding of <paramref name="message"/> by its generated serializer (no shared buffer, any thread).</summary>
    public static byte[] Encode<T>(T message) where T : class
    {
        using var stream = new MemoryStream();
        ProtocolModel.Instance.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>The sandbox map: another player (wearing an effect honour), two monsters, an NPC, a dropped item, a trap and a gathering point.</summary>
    public static List<WorldActor> DefaultMap() =>
    [
        new() { Uid = 101, ActorType = WorldActor.OnLinePlayer, TypeId = 20002, Nick = "Passer|by", Position = new Vector3(4, 0, 2), HonorId = 1, HonorText = "Brave" },
        new() { Uid = 201, ActorType = WorldActor.Monster, TypeId = 1001, Position = new Vector3(8, 0, 8), HpMax = 60, Hp = 60, Buffs = [501] },
        new() { Uid = 202, ActorType = WorldActor.Monster, TypeId = 1002, Position = new Vector3(-6, 0, 9), HpMax = 300, Hp = 300 },
        new() { Uid = 301, ActorType = WorldActor.Npc, TypeId = 9, Nick = "Keeper", Position = new Vector3(0, 0, 12) },
        new() { Uid = 401, ActorType = WorldActor.Item, TypeId = 2001, Position = new Vector3(1, 0, 1) },
        new() { Uid = 501, ActorType = WorldActor.Snare, TypeId = 1, Position = new Vector3(-3, 0, -3) },
        new() { Uid = 601, ActorType = WorldActor.Collection, TypeId = 31, Nick = "", State = 0, Position = new Vector3(5, 0, -5) },
    ];

    /// <summary>The sample field (map 1002): two wolves of its own, away from where its portal lands the player.</summary>
    public static List<WorldActor> FieldMap() =>
    [
        new() { Uid = 1201, ActorType = WorldActor.Monster, TypeId = 1001, Position = new Vector3(1, 0, -9), HpMax = 60, Hp = 60 },
        new() { Uid = 1202, ActorType = WorldActor.Monster, TypeId = 1001, Position = new Vector3(-2, 0, 6), HpMax = 60, Hp = 60 },
    ];

    /// <summary>The sample field's map id.</summary>
    public const int FieldId = 1002;
}
