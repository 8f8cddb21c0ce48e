using System.Net;
using System.Net.Sockets;

namespace KX.Sandbox;

/// <summary>Opens an HTTP listener on 127.0.0.1: on the given port, or on a free one when the port is 0.</summary>
public static class LoopbackHttp
{
    public static HttpListener Listen(int port, string what, out int boundPort)
    {
        HttpListenerException last = null;
        // A probed free port can be taken before the listener binds it: try a few.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var candidate = port != 0 ? port : FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + candidate + "/");
            try
            {
                listener.Start();
                boundPort = candidate;
                return listener;
            }
            catch (HttpListenerException e)
            {
                last = e;
                listener.Close();
                if (port != 0) break;
            }
        }
        throw new InvalidOperationException(what + " could not listen on loopback: " + last?.Message);
    }

    /// <summary>Takes requests until the listener stops, each served on a pool thread.</summary>
    public static async Task AcceptLoop(HttpListener listener, Func<HttpListenerContext, Task> serve)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => serve(context));
        }
    }

    /// <summary>
    /// Stops and closes the listener. The managed listener can throw from its own connection bookkeeping when
    /// clients are closing at the same moment; a server that is going away has nothing to do about it.
    /// </summary>
    public static void Close(HttpListener listener)
    {
        try { listener.Stop(); }
        catch (Exception e) when (ClosingRace(e)) { }
        try { listener.Close(); }
        catch (Exception e) when (ClosingRace(e)) { }
    }

    // The managed listener can trip over its own connection bookkeeping when a held reply is let go while it
    // closes (a null reference among them); none of it matters once the listener is going away.
    private static bool ClosingRace(Exception e) =>
        e is ObjectDisposedException or ArgumentOutOfRangeException or InvalidOperationException or HttpListenerException
            or NullReferenceException;

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
