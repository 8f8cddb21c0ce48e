/*
 * Gives each resource test its own engine, settings and temporary folder, and takes them away
 * again afterwards. The constructor resets process state, loads the settings, starts the engine
 * and then listens to the log; Dispose undoes this in an order that matters. Tests derive from it
 * and use the helpers to build paths, step frames and search the captured log. Since settings and
 * resource state are static, two such tests must not run at the same time in one process.
 */
using KX.Core;
using KX.Engine;

namespace KX.Client.Tests.Resource;

/// <summary>
/// A fresh engine under a temporary root, test settings made here (loopback http allowed), and the resource
/// statics back at their start values. Log lines are captured.
/// </summary>
public abstract class ResourceFixture : IDisposable
{
    public const string MixKey = "abcdefg";
    public const string KeyText = "KeyTextSixteenAA";
    public const string KeyPrefix = "PrefixFourteen";
    /// <summary>
    /// Thirty-two hex digits, which stand for the sixteen bytes 0 to 15.
    /// </summary>
    public const string IvHex = "000102030405060708090a0b0c0d0e0f";
    public const string Salt = "salt-21-characters!#$";

    protected readonly string Root = Directory.CreateTempSubdirectory("kx-res-").FullName;
    protected readonly Engine.Engine Engine;
    /// <summary>
    /// Lock this list around every access, as the listener and the helpers below do, because a log
    /// line may arrive while a test reads.
    /// </summary>
    protected readonly List<(string Message, LogKind Type)> Logged = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate instance that was added.
    /// </summary>
    private readonly EngineLog.LogListener _listener;

    /// <summary>The engine runs on <paramref name="backend"/> (a window for drawing tests), headless by default.</summary>
    protected ResourceFixture(IEngineBackend backend = null)
    {
        ProcessReset.Run();
        // Parse returns null for settings it rejects, and the throw then shows its error text
        // instead of a later null failure.
        ClientSettings.Current = ClientSettings.Parse(SettingsJson(), out var error) ?? throw new InvalidOperationException(error);
        Engine = KX.Engine.Engine.Start(backend ?? new HeadlessBackend(), EngineOptions.UnderRoot(Root));
        _listener = (m, _, t) => { lock (Logged) Logged.Add((m, t)); };
        EngineLog.LineWritten += _listener;
        LoadResPolicy.SetPolicy(3);
    }

    /// <summary>
    /// The listener goes first so that shutdown lines no longer reach the list. State is reset both
    /// before and after the shutdown, so anything the shutdown itself sets is cleared too. The
    /// folder is deleted last, once the engine has stopped using it.
    /// </summary>
    public virtual void Dispose()
    {
        EngineLog.LineWritten -= _listener;
        ProcessReset.Run();
        Engine.Shutdown();
        ProcessReset.Run();
        // A file still held open raises IOException, which must not fail a test that has passed;
        // other exceptions still surface.
        try { Directory.Delete(Root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Double braces insert a value and single braces are plain JSON. Values go in unescaped, so an
    /// argument with a quote or a backslash would break the document.
    /// </summary>
    public static string SettingsJson(string mixKey = MixKey, string keyText = KeyText, string keyPrefix = KeyPrefix,
        string iv = IvHex, string salt = Salt, string cdn = "cdn.example.test/android", bool loopbackHttp = true) =>
        $$"""
        {
          "resource": { "mixKey": "{{mixKey}}", "keyText": "{{keyText}}", "keyPrefix": "{{keyPrefix}}", "iv": "{{iv}}" },
          "backend": { "signSalt": "{{salt}}" },
          "hosts": {
            "cdn": "{{cdn}}", "koreanApi": "kr.example.test", "publisherReport": "report.example.test",
            "publisherPay": "pay.example.test",
            "regionalReport": { "42": "r42.example.test" }, "regionalPay": { "42": "p42.example.test" }
          },
          "web": { "allowLoopbackHttp": {{(loopbackHttp ? "true" : "false")}} },
          "host": { "platform": "1", "apiAddress": "api.example.test" }
        }
        """;

    protected string Persistent(string relative = "") => Path.Combine(Root, "persistent", "res", relative);

    /// <summary>Runs frames until <paramref name="done"/> holds; loopback I/O completes on other threads meanwhile.</summary>
    protected void StepUntil(Func<bool> done, int timeoutMs = 10000) =>
        Until.Stepping(() => Engine.Step(), done, TimeSpan.FromMilliseconds(timeoutMs));

    /// <summary>
    /// With no type given, a line of any kind matches; the text comparison is ordinal and
    /// case-sensitive.
    /// </summary>
    protected bool LoggedContaining(string text, LogKind? type = null)
    {
        lock (Logged) return Logged.Any(l => l.Message.Contains(text, StringComparison.Ordinal) && (type == null || l.Type == type));
    }

    protected string AllLogText()
    {
        lock (Logged) return string.Join("\n", Logged.Select(l => l.Message));
    }
}
