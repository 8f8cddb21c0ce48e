using System.Net;
using System.Text.Json;

namespace KX.Core;

/// <summary>
/// The settings the client, the content builder and the sandbox share, read from one JSON file
/// ("kx.settings.json"): the resource secrets (file-name mix key, key text, key prefix, initialisation vector), the
/// request-signing salt, the default hosts, the web switches, and the free "host" section that the desktop host
/// stand-in answers from. The secrets are never logged or shown; errors name the field, never its value.
/// </summary>
public sealed class ClientSettings
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ClientSettings() => startValues = new KX.Core.StartValues(typeof(ClientSettings));

    internal static void ResetStatics() => startValues.Restore();

    public const string FileName = "kx.settings.json";

    /// <summary>Environment variable that names the settings file to use when none was set explicitly.</summary>
    public const string PathVariable = "KX_SETTINGS";

    private static readonly object Gate = new();
    private static ClientSettings _current;
    private static bool _missingReported;

    /// <summary>Mix key of the stored file names: 7 lower-case ASCII letters.</summary>
    public string MixKey { get; private set; } = "";

    /// <summary>Default key text of the resource encryption: 16 ASCII letters.</summary>
    public string KeyText { get; private set; } = "";

    /// <summary>Prefix of a versioned key text: 14 ASCII letters, completed by a 2-character version key.</summary>
    public string KeyPrefix { get; private set; } = "";

    /// <summary>Initialisation vector of the resource encryption: 16 bytes (32 hexadecimal digits in the file).</summary>
    public byte[] Iv { get; private set; } = new byte[16];

    /// <summary>Salt of the backend request digests: 21 printable ASCII characters.</summary>
    public string SignSalt { get; private set; } = "";

    /// <summary>Default CDN address: a host name followed by "/android".</summary>
    public string CdnHost { get; private set; } = "";

    public string KoreanApiHost { get; private set; } = "";

    /// <summary>The publisher's default web-API host, used while the host activity names none.</summary>
    public string WebApiHost { get; private set; } = "";

    /// <summary>The host of the publisher's review-state check.</summary>
    public string ReviewHost { get; private set; } = "";

    public string PublisherReportHost { get; private set; } = "";

    /// <summary>The game server as "host:port", for the scripts to connect to; empty when not set.</summary>
    public string GameServer { get; private set; } = "";

    /// <summary>
    /// The scene-info collector on the local machine ("http://127.0.0.1:port"). Plain http is fine for it whatever
    /// "web.allowLoopbackHttp" says, since the post never leaves the machine; a collector elsewhere is refused.
    /// </summary>
    public string SceneInfoCollector { get; private set; } = "";
    public string PublisherPayHost { get; private set; } = "";

    /// <summary>Regional report hosts by platform id ("42", "46", "48", "49", "52").</summary>
    public IReadOnlyDictionary<string, string> RegionalReportHosts { get; private set; } = new Dictionary<string, string>();

    /// <summary>Regional payment hosts by platform id.</summary>
    public IReadOnlyDictionary<string, string> RegionalPayHosts { get; private set; } = new Dictionary<string, string>();

    /// <summary>Plain http to loopback addresses (the sandbox); https stays required for every other address.</summary>
    public bool AllowLoopbackHttp { get; private set; }

    /// <summary>Seconds a hot or optional file's transfer may deliver no byte before it counts as a failed attempt ("web.stallSeconds").</summary>
    public float StallSeconds { get; private set; } = DefaultStallSeconds;

    public const float DefaultStallSeconds = 30;

    /// <summary>
    /// The slowest rate a hot or optional file may arrive at, in bytes per second ("web.minBytesPerSecond"): a file
    /// with a listed size must be whole within the stall time plus its size at this rate, or the attempt fails.
    /// </summary>
    public long MinBytesPerSecond { get; private set; } = DefaultMinBytesPerSecond;

    public const long DefaultMinBytesPerSecond = 2048;

    /// <summary>
    /// The most bytes the answer to a web post may hold ("web.maxAnswerBytes"): an answer announcing more is refused
    /// from its headers, one without a length is cut at it, and either fails its attempt as a bad answer does.
    /// </summary>
    public long MaxAnswerBytes { get; private set; } = DefaultMaxAnswerBytes;

    public const long DefaultMaxAnswerBytes = 4L << 20;

    /// <summary>
    /// Received messages that may wait for the main thread, in bytes (each counts its body plus
    /// <see cref="KX.Net.NetworkPipeline.MessageOverheadBytes"/>); beyond it the connection is given up as lost.
    /// </summary>
    public long ReceiveQueueBytes { get; private set; } = DefaultReceiveQueueBytes;

    public const long DefaultReceiveQueueBytes = 256L << 20;

    /// <summary>
    /// The most entries of one view message that become actors ("net.viewActorsPerMessage"); the entries beyond it
    /// are dropped with a log line, so that one message cannot flood the registry and stall the frame it arrives in.
    /// </summary>
    public int ViewActorsPerMessage { get; private set; } = DefaultViewActorsPerMessage;

    public const int DefaultViewActorsPerMessage = 1000;

    /// <summary>
    /// The most actors the view messages of one connection may have made and hold at once
    /// ("net.viewActorsPerConnection"), counting every actor of the registry but those kept for reuse: an entry of a
    /// new uid beyond it is dropped, with one log line a message, so that messages one after another cannot fill the
    /// registry without end. Entries of actors already held are still taken.
    /// </summary>
    public int ViewActorsPerConnection { get; private set; } = DefaultViewActorsPerConnection;

    public const int DefaultViewActorsPerConnection = 5000;

    /// <summary>
    /// The most buffs one message (a buff message of added or changed buffs, or a view message, over all its actors)
    /// hands to the actors ("net.buffsPerMessage"); the ones beyond it are dropped with a log line, as the view
    /// message's actors are.
    /// </summary>
    public int BuffsPerMessage { get; private set; } = DefaultBuffsPerMessage;

    public const int DefaultBuffsPerMessage = 1000;

    /// <summary>
    /// The most buffs one actor holds ("net.buffsPerActor"); new buffs beyond it are dropped with a log line, so that
    /// messages one after another cannot grow one actor's list without end.
    /// </summary>
    public int BuffsPerActor { get; private set; } = DefaultBuffsPerActor;

    public const int DefaultBuffsPerActor = 200;

    /// <summary>The most memory the scripts' state may hold, in bytes.</summary>
    public long LuaMemoryBytes { get; private set; } = KX.Lua.LuaHost.DefaultMemoryLimit;

    /// <summary>How long one call into the scripts may run before it is stopped with a script error.</summary>
    public TimeSpan LuaCallBudget { get; private set; } = KX.Lua.LuaHost.DefaultCallBudget;

    /// <summary>Most pixels a picture may have to be decoded ("pictures.maxPixels"); a larger one is refused from its header.</summary>
    public long MaxPicturePixels { get; private set; } = KX.Engine.EngineOptions.DefaultMaxPicturePixels;

    /// <summary>The desktop host stand-in's values, carried as they are.</summary>
    public IReadOnlyDictionary<string, string> Host { get; private set; } = new Dictionary<string, string>();

    /// <summary>The settings in use. On first read without an explicit choice, the default file is looked for.</summary>
    public static ClientSettings Current
    {
        get
        {
            lock (Gate)
            {
                if (_current != null) return _current;
                var path = FindDefaultFile();
                var loaded = path == null ? null : LoadFile(path);
                if (loaded == null && !_missingReported)
                {
                    _missingReported = true;
                    CustomDebug.LogError("[设置] settings file \"" + FileName + "\" not found or not valid; resource names and keys will not match");
                }
                _current = loaded ?? new ClientSettings();
                return _current;
            }
        }
        set
        {
            lock (Gate) _current = value;
        }
    }

    /// <summary>Loads <paramref name="path"/> and makes it current. False (and a log line) when it cannot be used.</summary>
    public static bool Use(string path)
    {
        var s = LoadFile(path);
        if (s == null) return false;
        Current = s;
        return true;
    }

    /// <summary>Reads and checks a settings file; null, with a log line naming the fault, when it cannot be used.</summary>
    public static ClientSettings LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CustomDebug.LogError("[设置] cannot read settings file " + path + ": " + e.Message);
            return null;
        }
        var s = Parse(text, out var error);
        if (s == null) CustomDebug.LogError("[设置] settings file " + path + " rejected: " + error);
        return s;
    }

    /// <summary>Parses settings text; null with <paramref name="error"/> (naming the field only) when it is not valid.</summary>
    public static ClientSettings Parse(string json, out string error)
    {
        error = null;
        JsonDocument doc;
        try
        {
            doc = KX.Engine.JsonText.Parse(json ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            error = e.LineNumber is { } line ? "not valid JSON (line " + (line + 1) + ")" : "not valid JSON (" + e.Message + ")";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return null;
            }
            var s = new ClientSettings();
            var resource = Section(root, "resource");
            var backend = Section(root, "backend");
            var hosts = Section(root, "hosts");
            var web = Section(root, "web");
            var net = Section(root, "net");
            var lua = Section(root, "lua");
            var pictures = Section(root, "pictures");

            s.MixKey = Text(resource, "mixKey");
            s.KeyText = Text(resource, "keyText");
            s.KeyPrefix = Text(resource, "keyPrefix");
            var iv = Text(resource, "iv");
            s.SignSalt = Text(backend, "signSalt");
            s.CdnHost = Text(hosts, "cdn");
            s.KoreanApiHost = Text(hosts, "koreanApi");
            s.WebApiHost = Text(hosts, "webApi");
            s.ReviewHost = Text(hosts, "review");
            s.PublisherReportHost = Text(hosts, "publisherReport");
            s.PublisherPayHost = Text(hosts, "publisherPay");
            s.GameServer = Text(hosts, "gameServer");
            s.SceneInfoCollector = Text(hosts, "sceneInfoCollector");
            s.RegionalReportHosts = Map(hosts, "regionalReport");
            s.RegionalPayHosts = Map(hosts, "regionalPay");
            s.Host = Map(root, "host");
            s.AllowLoopbackHttp = web.ValueKind == JsonValueKind.Object &&
                                  web.TryGetProperty("allowLoopbackHttp", out var a) && a.ValueKind == JsonValueKind.True;
            if (web.ValueKind == JsonValueKind.Object && web.TryGetProperty("stallSeconds", out var stall))
            {
                if (stall.ValueKind == JsonValueKind.Number && stall.TryGetSingle(out var seconds) && seconds > 0 && float.IsFinite(seconds))
                    s.StallSeconds = seconds;
                else error = "web.stallSeconds must be a number of seconds above 0";
            }

            s.MinBytesPerSecond = Number(web, "minBytesPerSecond", DefaultMinBytesPerSecond);
            s.MaxAnswerBytes = Number(web, "maxAnswerBytes", DefaultMaxAnswerBytes);
            s.ReceiveQueueBytes = Number(net, "receiveQueueBytes", DefaultReceiveQueueBytes);
            s.ViewActorsPerMessage = (int)Math.Min(int.MaxValue, Number(net, "viewActorsPerMessage", DefaultViewActorsPerMessage));
            s.ViewActorsPerConnection = (int)Math.Min(int.MaxValue, Number(net, "viewActorsPerConnection", DefaultViewActorsPerConnection));
            s.BuffsPerMessage = (int)Math.Min(int.MaxValue, Number(net, "buffsPerMessage", DefaultBuffsPerMessage));
            s.BuffsPerActor = (int)Math.Min(int.MaxValue, Number(net, "buffsPerActor", DefaultBuffsPerActor));
            s.LuaMemoryBytes = Number(lua, "memoryBytes", KX.Lua.LuaHost.DefaultMemoryLimit);
            s.MaxPicturePixels = Number(pictures, "maxPixels", KX.Engine.EngineOptions.DefaultMaxPicturePixels);
            s.LuaCallBudget = TimeSpan.FromMilliseconds(Number(lua, "callMilliseconds", (long)KX.Lua.LuaHost.DefaultCallBudget.TotalMilliseconds));

            if (error != null) return null;
            if (!IsLetters(s.MixKey, 7, lowerOnly: true)) error = "resource.mixKey must be 7 lower-case ASCII letters";
            else if (!IsLetters(s.KeyText, 16, lowerOnly: false)) error = "resource.keyText must be 16 ASCII letters";
            else if (!IsLetters(s.KeyPrefix, 14, lowerOnly: false)) error = "resource.keyPrefix must be 14 ASCII letters";
            else if (!TryHex16(iv, out var ivBytes)) error = "resource.iv must be 16 bytes written as 32 hexadecimal digits";
            else if (!IsPrintable(s.SignSalt, 21)) error = "backend.signSalt must be 21 printable ASCII characters";
            else if (!IsCdnHost(s.CdnHost)) error = "hosts.cdn must be a host name followed by \"/" + Config.PlatForm + "\"";
            else s.Iv = ivBytes;
            return error == null ? s : null;
        }
    }

    /// <summary>
    /// The default file: the one named by <see cref="PathVariable"/>, else "kx.settings.json" beside the program,
    /// else "settings/kx.settings.json" in the program's or the working folder or one of their parents.
    /// </summary>
    public static string FindDefaultFile()
    {
        var named = Environment.GetEnvironmentVariable(PathVariable);
        if (!string.IsNullOrEmpty(named)) return File.Exists(named) ? named : null;
        var beside = Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(beside)) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start);
            for (var depth = 0; dir != null && depth < 10; depth++, dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "settings", FileName);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>The scheme for an address "host[:port][/path]": https, or http for a loopback host when allowed.</summary>
    public string SchemeFor(string hostAndPath)
    {
        if (AllowLoopbackHttp && Uri.TryCreate("http://" + hostAndPath, UriKind.Absolute, out var u) && IsLoopbackHost(u.Host))
            return "http://";
        return "https://";
    }

    /// <summary>Whether the client may fetch from or post to <paramref name="url"/>: https, or http to loopback when allowed.</summary>
    public bool IsAllowedWebAddress(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) && IsAllowedWebAddress(u);

    /// <summary>The same rule for a parsed address (each hop of a redirect is held to it).</summary>
    public bool IsAllowedWebAddress(Uri u)
    {
        if (u == null || !u.IsAbsoluteUri) return false;
        if (u.Scheme == Uri.UriSchemeHttps) return true;
        return u.Scheme == Uri.UriSchemeHttp && AllowLoopbackHttp && IsLoopbackHost(u.Host);
    }

    /// <summary>Whether <paramref name="url"/> is a collector on this machine: http or https to a loopback host.</summary>
    public static bool IsLocalCollectorAddress(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) && IsLocalCollectorAddress(u);

    /// <summary>The same rule for a parsed address.</summary>
    public static bool IsLocalCollectorAddress(Uri u) =>
        u is { IsAbsoluteUri: true } && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && IsLoopbackHost(u.Host);

    public static bool IsLoopbackHost(string host)
    {
        if (string.IsNullOrEmpty(host)) return false;
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        var h = host.Trim('[', ']');
        return IPAddress.TryParse(h, out var ip) && IPAddress.IsLoopback(ip);
    }

    private static JsonElement Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Object ? e : default;

    private static string Text(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object && section.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String
            ? e.GetString() ?? ""
            : "";

    /// <summary>A positive whole number, or <paramref name="fallback"/> when the member is missing or not one.</summary>
    private static long Number(JsonElement section, string name, long fallback) =>
        section.ValueKind == JsonValueKind.Object && section.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number
            && e.TryGetInt64(out var v) && v > 0
            ? v
            : fallback;

    private static Dictionary<string, string> Map(JsonElement section, string name)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (section.ValueKind != JsonValueKind.Object || !section.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object)
            return map;
        foreach (var p in e.EnumerateObject())
            map[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        return map;
    }

    private static bool IsLetters(string s, int length, bool lowerOnly)
    {
        if (s.Length != length) return false;
        foreach (var c in s)
            if (!(c is >= 'a' and <= 'z' || (!lowerOnly && c is >= 'A' and <= 'Z'))) return false;
        return true;
    }

    private static bool IsPrintable(string s, int length)
    {
        if (s.Length != length) return false;
        foreach (var c in s)
            if (c is < ' ' or > '~') return false;
        return true;
    }

    private static bool TryHex16(string s, out byte[] bytes)
    {
        bytes = null;
        if (s.Length != 32) return false;
        try
        {
            bytes = Convert.FromHexString(s);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static bool IsCdnHost(string s)
    {
        var suffix = "/" + Config.PlatForm;
        if (!s.EndsWith(suffix, StringComparison.Ordinal) || s.Length == suffix.Length) return false;
        return !s.Contains("://", StringComparison.Ordinal) && !s.Contains(' ', StringComparison.Ordinal);
    }
}
