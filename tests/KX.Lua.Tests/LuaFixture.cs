/*
 * Builds a host that is ready for use when the constructor returns, having run every step of
 * Start. LuaHost.Loader is static, so the fixture built last serves the chunks until a Dispose
 * clears it.
 */
namespace KX.Lua.Tests;

/// <summary>A started host whose errors are collected, with chunks served from a dictionary.</summary>
public sealed class LuaFixture : IDisposable
{
    public LuaFixture(Action<LuaHost> bind = null, bool extensions = true)
    {
        Host = new LuaHost { ErrorLog = Errors.Add };
        // Text in Chunks wins over RawChunks under the same name; a name in neither gives null,
        // which means not found.
        LuaHost.Loader = (string name, ref string path) => Chunks.TryGetValue(name, out var code) ? System.Text.Encoding.UTF8.GetBytes(code) : RawChunks.GetValueOrDefault(name);
        // Runs before Start, so bindings and limits are in place when registration begins.
        bind?.Invoke(Host);
        var steps = Host.Start(extensions, null, () => Ready = true);
        while (steps.MoveNext()) { }
    }

    public LuaHost Host { get; }
    public List<string> Errors { get; } = new();
    public Dictionary<string, string> Chunks { get; } = new();
    public Dictionary<string, byte[]> RawChunks { get; } = new();
    public bool Ready { get; private set; }

    public object Run(string code) => Host.DoString(code);

    public void Dispose()
    {
        Host.Dispose();
        LuaHost.Loader = null;
    }
}
