using KX.Client.Tests.Frame;
using KX.Client.Tests.Resource;
using KX.Core;
using KX.Engine;
using KX.Sandbox;

namespace KX.Client.Tests.Native;

/// <summary>
/// The client fixture with test settings (loopback http allowed, a known salt) and a loopback report receiver that
/// the platform host names as the web-API host, so that error reports and signed posts reach it.
/// </summary>
public sealed class NativeFixture : IDisposable
{
    public readonly ClientFixture Client = new();
    public readonly ReportReceiver Backend;

    public NativeFixture()
    {
        ClientSettings.Current = ClientSettings.Parse(ResourceFixture.SettingsJson(), out var error) ?? throw new InvalidOperationException(error);
        Backend = new ReportReceiver(salt: ResourceFixture.Salt)
        {
            // The start-up info points, screening and forced-update posts wait unanswered, out of the tests' way.
            HoldAside = static f => f["method"] is "UserLog.reportStep" or "Server.getBringPackage" or "Source.getStrongSource",
        };
        Backend.Start();
        PlatformHost.SetValue("getUsingAPIAddress", Backend.Host);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; loopback I/O completes on other threads meanwhile.</summary>
    public void StepUntil(Func<bool> done, int timeoutMs = 10000) =>
        Until.Stepping(() => { if (Client.Engine.IsRunning) Client.Step(); }, done, TimeSpan.FromMilliseconds(timeoutMs));

    public bool LoggedContaining(string text)
    {
        lock (Client.Log) return Client.Log.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Backend.Dispose();
        Client.Dispose();
    }
}
