using KX.Client.Tests.Resource;
using KX.Client.Tests.Tables;
using KX.Content;
using KX.Core;
using KX.Engine;
using KX.Net;

namespace KX.Client.Tests.Lua;

/// <summary>
/// A headless engine under a temporary root with test settings, a package of Lua chunks built by the content
/// builder (hashed names, encrypted with the package's version key, as a real package is), and the client's
/// process-wide state reset. Engine log lines and least calls are recorded.
/// </summary>
public sealed class LuaClientFixture : IDisposable
{
    public const string EncryptedLine = "000000000003";
    public const string PlainLine = "000002000000";

    public readonly string Root = Directory.CreateTempSubdirectory("kx-lua-").FullName;
    public readonly List<string> Calls = [];
    public readonly List<(string Message, LogKind Type)> Log = [];
    public Engine.Engine Engine { get; }

    private readonly EngineLog.LogListener _listener;

    public LuaClientFixture() : this(null) { }

    /// <summary>The same over another backend (a window, for the tests that draw).</summary>
    public LuaClientFixture(IEngineBackend backend)
    {
        ProcessReset.Run();
        ClientSettings.Current = ClientSettings.Parse(ResourceFixture.SettingsJson(), out var error)
                                 ?? throw new InvalidOperationException(error);
        Engine = KX.Engine.Engine.Start(backend ?? new HeadlessBackend(), EngineOptions.UnderRoot(Root));
        _listener = (m, _, t) => { lock (Log) Log.Add((m, t)); };
        EngineLog.LineWritten += _listener;
        LoadResPolicy.SetPolicy(4);
        AES.PackageVersionKey = "03";
        AES.NewVersionKey = "03";
    }

    /// <summary>Writes the chunks ("name" → source) as the package's Lua files, built under <paramref name="typeLine"/>.</summary>
    public void Package(Dictionary<string, string> chunks, string typeLine = EncryptedLine)
    {
        var source = Path.Combine(Root, "source");
        if (Directory.Exists(source)) Directory.Delete(source, true);
        foreach (var (name, code) in chunks)
        {
            var full = Path.Combine(source, "hot", "lua", name + ".txt");
            Directory.CreateDirectory(Path.GetDirectoryName(full));
            File.WriteAllText(full, code);
        }
        Directory.CreateDirectory(Path.Combine(source, "hot"));
        new ContentBuilder().BuildPackage(source, App.PackageFolder, "1.0.0", typeLine);
    }

    /// <summary>Starts the runtime as the root driver does and runs frames until it reports ready.</summary>
    public int StartRuntime()
    {
        var ready = false;
        LuaManager.Instance.Init(() => ready = true);
        var frames = 0;
        while (!ready && frames < 20)
        {
            Engine.Step(1f / 30);
            frames++;
        }
        Assert.True(ready, "the runtime never reported ready");
        return frames;
    }

    /// <summary>Package, start, and run the entry chunk.</summary>
    public void Enter(string luaEnter, Dictionary<string, string> more = null)
    {
        var chunks = new Dictionary<string, string>(more ?? []) { ["lua_enter"] = luaEnter };
        Package(chunks);
        StartRuntime();
        LuaManager.Instance.Start();
    }

    public object Run(string code) => LuaManager.Instance.luaSvr.DoString(code);

    public List<string> Errors
    {
        get { lock (Log) return Log.Where(l => l.Type == LogKind.Error).Select(l => l.Message).ToList(); }
    }

    public bool Logged(string text)
    {
        lock (Log) return Log.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= _listener;
        ProcessReset.Run();
        Engine.Shutdown();
        ProcessReset.Run();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
