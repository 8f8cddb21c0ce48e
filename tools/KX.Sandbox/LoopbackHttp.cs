using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace KX.Sandbox;

/// <summary>
/// An HTTP server on 127.0.0.1 (Kestrel): on the given port, or on a free one when the port is 0. Each request is
/// handed to the serving function; a fault in it ends that request only, never the process.
/// </summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly WebApplication _app;

    private LoopbackHttp(WebApplication app, int port)
    {
        _app = app;
        Port = port;
    }

    public int Port { get; }

    public static LoopbackHttp Start(int port, string what, Func<HttpContext, Task> serve)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.ConfigureKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, port);
            // The backend's own cap answers 413; the CDN takes no bodies.
            o.Limits.MaxRequestBodySize = null;
            o.AddServerHeader = false;
        });
        var app = builder.Build();
        app.Run(context => serve(context));
        try
        {
            Finished(app.StartAsync());
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Finished(app.DisposeAsync().AsTask());
            throw new InvalidOperationException(what + " could not listen on loopback: " + e.Message, e);
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackHttp(app, new Uri(address).Port);
    }

    /// <summary>Stops taking requests; those still open after a moment are cut off.</summary>
    public void Dispose()
    {
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            Finished(_app.StopAsync(patience.Token));
        Finished(_app.DisposeAsync().AsTask());
    }

    // The host starts and stops only asynchronously, while the tests start and stop their peers in place: the caller
    // waits for the step's end as for any event, on a thread-pool continuation, so no context of its own is needed
    // for the step to finish. Its fault is the caller's.
    private static void Finished(Task step)
    {
        using (var ended = new ManualResetEventSlim())
        {
            step.ContinueWith(static (_, e) => ((ManualResetEventSlim)e).Set(), ended, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            ended.Wait();
        }
        if (step.IsFaulted) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(step.Exception!.GetBaseException());
        if (step.IsCanceled) throw new OperationCanceledException();
    }
}
