using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The login road on top of a <see cref="GameServer"/>: sign-in with the account's role list, the role list,
/// creating and selecting a role, then the enter-game pushes; a reconnect is accepted only with a session this
/// road handed out. Requests before a sign-in on the same connection are refused with an error code.
/// Everything runs on the sessions' threads, under one lock.
/// </summary>
public sealed class LoginRoad
{
    public const int Refused = 1;
    public const int NickTaken = 2;
    public const int NoSuchRole = 3;
    public const int UnknownSession = 4;
    public const int NickCharacters = 5;

    // What a name may not hold: the texts that show it read tags ('<' '>') and emoji and link frames ('[' ']').
    private const string MarkupCharacters = "<>[]";

    /// <summary>Whether a new role's name holds a character the server refuses: markup or a control character.</summary>
    public static bool HasRefusedCharacter(string nick)
    {
        foreach (var c in nick)
            if (char.IsControl(c) || MarkupCharacters.Contains(c)) return true;
        return false;
    }

    private readonly object _gate = new();
    private readonly List<LoginRole> _roles = [];
    private readonly Dictionary<GameSession, string> _signedIn = [];
    private readonly Dictionary<string, long> _sessions = [];   // session text → selected role id (0 none yet)
    private readonly List<string> _seen = [];
    private long _nextId = 10001;
    private int _issued;

    public LoginRoad(GameServer server)
    {
        server.Answer((int)EProtocol.AuthReq, OnAuth);
        server.Answer((int)EProtocol.RoleListReq, OnRoleList);
        server.Answer((int)EProtocol.CreateRoleReq, OnCreateRole);
        server.Answer((int)EProtocol.SelectRoleReq, OnSelectRole);
        server.Answer(GameServer.ReconnectReq, OnReconnect);
    }

    /// <summary>The server clock the time sync carries, in milliseconds; the wall clock unless set.</summary>
    public Func<long> ServerTime { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public int ServerId { get; set; } = 1;

    public List<int> OpenFuncs { get; } = [1, 2, 3];

    /// <summary>The guide steps every role has done; a role's own confirmed steps are added for it (<see cref="CompleteGuide"/>).</summary>
    public List<int> GuideComplete { get; } = [101];

    // The guide steps each role has had confirmed, by role id: a server keeps them, so the guide goes on where it
    // was at the next entry instead of starting again.
    private readonly Dictionary<long, HashSet<int>> _guidesDone = [];

    /// <summary>Remembers a confirmed guide step of the role <paramref name="roleId"/> for its next entries.</summary>
    public void CompleteGuide(long roleId, int guideId)
    {
        lock (_gate)
        {
            if (!_guidesDone.TryGetValue(roleId, out var done)) _guidesDone[roleId] = done = [];
            done.Add(guideId);
        }
    }

    /// <summary>The requests this road answered, in order, as "AuthReq token=…", "RoleListReq", ….</summary>
    public IReadOnlyList<string> Seen
    {
        get { lock (_gate) return _seen.ToArray(); }
    }

    public IReadOnlyList<LoginRole> Roles
    {
        get { lock (_gate) return _roles.ToArray(); }
    }

    public void AddRole(string nick, int level, int career, int sex = 1)
    {
        lock (_gate) _roles.Add(new LoginRole(_nextId++, nick, level, career, sex, 1700000000));
    }

    /// <summary>Runs on the session's thread after a reconnect was accepted on that connection.</summary>
    public event Action<GameSession> Reconnected;

    /// <summary>The role selected on a connection (also one resumed by a reconnect); null before a selection.</summary>
    public LoginRole RoleOf(GameSession s)
    {
        lock (_gate)
        {
            return _signedIn.TryGetValue(s, out var session) && _sessions.TryGetValue(session, out var id) ? _roles.Find(r => r.Id == id) : null;
        }
    }

    /// <summary>The session texts handed out, oldest first.</summary>
    public IReadOnlyList<string> Sessions
    {
        get { lock (_gate) return _sessions.Keys.ToArray(); }
    }

    private void OnAuth(GameSession s, ClientFrame f)
    {
        var token = Wire.ReadText(f.Body, 1);
        var body = new List<byte>();
        lock (_gate)
        {
            _seen.Add("AuthReq token=" + token);
            if (string.IsNullOrEmpty(token))
            {
                Wire.Varint(body, 1, Refused);
            }
            else
            {
                var session = "sandbox-" + ++_issued + "-" + Guid.NewGuid().ToString("N");
                _sessions[session] = 0;
                _signedIn[s] = session;
                Wire.Text(body, 2, session);
                foreach (var r in _roles) LoginFields.Message(body, 3, RoleInfo(r));
            }
        }
        s.Send((int)EProtocol.AuthRsp, body.ToArray());
    }

    private void OnRoleList(GameSession s, ClientFrame f)
    {
        var body = new List<byte>();
        lock (_gate)
        {
            _seen.Add("RoleListReq");
            if (!_signedIn.ContainsKey(s)) Wire.Varint(body, 1, Refused);
            else foreach (var r in _roles) LoginFields.Message(body, 2, RoleInfo(r));
        }
        s.Send((int)EProtocol.RoleListRsp, body.ToArray());
    }

    private void OnCreateRole(GameSession s, ClientFrame f)
    {
        var nick = Wire.ReadText(f.Body, 1);
        var roleType = (int)(LoginFields.ReadVarint(f.Body, 2) ?? 0);
        var sex = (int)(LoginFields.ReadVarint(f.Body, 3) ?? 0);
        var body = new List<byte>();
        lock (_gate)
        {
            _seen.Add("CreateRoleReq nick=" + nick);
            if (!_signedIn.ContainsKey(s) || string.IsNullOrWhiteSpace(nick) || roleType <= 0)
            {
                Wire.Varint(body, 1, Refused);
            }
            else if (HasRefusedCharacter(nick))
            {
                Wire.Varint(body, 1, NickCharacters);
            }
            else if (_roles.Exists(r => r.Nick == nick))
            {
                Wire.Varint(body, 1, NickTaken);
            }
            else
            {
                var role = new LoginRole(_nextId++, nick, 1, roleType, sex, (int)(ServerTime() / 1000));
                _roles.Add(role);
                foreach (var r in _roles) LoginFields.Message(body, 2, RoleInfo(r));
                Wire.Varint(body, 3, role.Id);
            }
        }
        s.Send((int)EProtocol.CreateRoleRsp, body.ToArray());
    }

    private void OnSelectRole(GameSession s, ClientFrame f)
    {
        var id = LoginFields.ReadVarint(f.Body, 1) ?? 0;
        LoginRole role;
        lock (_gate)
        {
            _seen.Add("SelectRoleReq id=" + id);
            role = _signedIn.TryGetValue(s, out var session) ? _roles.Find(r => r.Id == id) : null;
            if (role != null) _sessions[session] = role.Id;
        }
        var answer = new List<byte>();
        if (role == null)
        {
            Wire.Varint(answer, 1, NoSuchRole);
            s.Send((int)EProtocol.SelectRoleRsp, answer.ToArray());
            return;
        }
        Wire.Varint(answer, 2, role.Id);
        s.Send((int)EProtocol.SelectRoleRsp, answer.ToArray());
        SendEnterGame(s, role);
    }

    private void OnReconnect(GameSession s, ClientFrame f)
    {
        var presented = Wire.ReadText(f.Body, 1) ?? string.Empty;
        long roleId;
        bool known;
        lock (_gate)
        {
            _seen.Add("ReconnectReq");
            known = _sessions.TryGetValue(presented, out roleId);
            if (known) _signedIn[s] = presented;
        }
        s.Send(GameServer.ReconnectRsp, known
            ? GameServer.ReconnectAnswer(null, roleId == 0 ? null : roleId)
            : GameServer.ReconnectAnswer(UnknownSession, null));
        if (known) Reconnected?.Invoke(s);
    }

    private void SendEnterGame(GameSession s, LoginRole role)
    {
        var enter = new List<byte>();
        Wire.Varint(enter, 1, role.Id);
        Wire.Varint(enter, 2, ServerId);
        Wire.Varint(enter, 6, 0);
        s.Send((int)EProtocol.EnterGameRsp, enter.ToArray());

        var init = new List<byte>();
        Wire.Varint(init, 1, role.Id);
        Wire.Text(init, 2, role.Nick);
        Wire.Varint(init, 3, role.Career);
        Wire.Varint(init, 4, role.Level);
        Wire.Varint(init, 5, 0);            // exp
        Wire.Varint(init, 6, 0);            // title
        Wire.Varint(init, 7, 0);            // honor
        Wire.Varint(init, 8, role.CreateTime);
        Wire.Varint(init, 9, 0);            // isMarry
        Wire.Text(init, 10, string.Empty);  // nickName of the partner
        Wire.Varint(init, 11, 0);           // getSubPackReward
        Wire.Varint(init, 12, 0);           // headPortrait
        Wire.Varint(init, 15, role.Sex);
        s.Send((int)EProtocol.RoleInitRsp, init.ToArray());

        var time = new List<byte>();
        Wire.Varint(time, 1, ServerTime());
        s.Send((int)EProtocol.SyncServerTimeRsp, time.ToArray());

        var funcs = new List<byte>();
        var guides = new List<byte>();
        lock (_gate)
        {
            LoginFields.Repeated(funcs, 1, OpenFuncs);
            LoginFields.Repeated(guides, 1, _guidesDone.TryGetValue(role.Id, out var done) ? GuideComplete.Union(done) : GuideComplete);
        }
        s.Send((int)EProtocol.FuncInitRsp, funcs.ToArray());
        s.Send((int)EProtocol.GuideInitRsp, guides.ToArray());
    }

    private static byte[] RoleInfo(LoginRole r)
    {
        var b = new List<byte>();
        Wire.Varint(b, 1, r.Id);
        Wire.Text(b, 2, r.Nick);
        Wire.Varint(b, 3, r.Level);
        Wire.Varint(b, 4, r.Career);
        Wire.Varint(b, 6, r.CreateTime);
        Wire.Varint(b, 10, r.Sex);
        return b.ToArray();
    }
}
