using System.Net;
using System.Net.Sockets;
using KX.Core;

namespace KX.Net;

/// <summary>
/// The one TCP connection to the game server: resolves the target, connects (blocking, on a worker thread), owns
/// the connection's <see cref="ProtoHandler"/> and closes it. A new connect on the same client makes a new socket
/// and handler.
/// </summary>
public sealed class TCPClient
{
    private readonly string domainName;
    private readonly string ipAddress;
    private readonly int sevPort;
    private readonly bool useIP;
    private Socket socket;
    private ProtoHandler protoHandler;
    private Action<bool> reconnectResult;

    public TCPClient(string domainNameOrIP, int serverPort, bool isIp)
    {
        if (isIp) ipAddress = domainNameOrIP;
        else domainName = domainNameOrIP;
        sevPort = serverPort;
        useIP = isIp;
    }

    /// <summary>Receivers of complete messages (protocol id, body); may be changed from any thread.</summary>
    public event MessageReceive messageReceived;

    /// <summary>Raised on an I/O thread when the connection turns out dead; the client has closed it by then.</summary>
    public event Action<TCPClient> connectionLost;

    /// <summary>Connects and starts receiving; false on any failure (the reason is logged, a name without address is not).</summary>
    public bool Connect()
    {
        CloseQuietly();
        Socket created = null;
        try
        {
            IPAddress address;
            created = useIP ? SocketCreator.CreateSocketByIPAddr(ipAddress, out address) : SocketCreator.CreateSocket(domainName, out address);
            if (created == null) return false;
            created.Connect(address, sevPort);
            var handler = new ProtoHandler(created, Deliver) { connectionLost = OnHandlerLost };
            Volatile.Write(ref socket, created);
            Volatile.Write(ref protoHandler, handler);
            created = null;
            StartReceive();
            return true;
        }
        catch (SocketException e)
        {
            CustomDebug.Log(e.SocketErrorCode == SocketError.ConnectionRefused ? "未启动" : "Socket链接出错:" + e.SocketErrorCode);
            return false;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or NotSupportedException or ObjectDisposedException or InvalidOperationException)
        {
            // Not a socket error (an address text that does not parse, a family the socket cannot take).
            CustomDebug.Log("Socket链接出错:" + e.GetType().Name);
            return false;
        }
        finally
        {
            created?.Dispose();
        }
    }

    /// <summary>The connect path that reports through a callback instead of returning.</summary>
    public void ReConnect(Action<bool> resultAction)
    {
        reconnectResult = resultAction;
        resultAction?.Invoke(Connect());
    }

    /// <summary>Completes a connect begun asynchronously on the current socket; the result goes to the last <see cref="ReConnect"/> callback.</summary>
    public void ReconnectCallback(IAsyncResult asyncResult)
    {
        var s = Volatile.Read(ref socket);
        if (s == null) return;
        try
        {
            s.EndConnect(asyncResult);
            if (s.Connected)
            {
                Volatile.Write(ref protoHandler, new ProtoHandler(s, Deliver) { connectionLost = OnHandlerLost });
                StartReceive();
                reconnectResult?.Invoke(true);
                return;
            }
            reconnectResult?.Invoke(false);
            CustomDebug.Log("Socket重连不成功");
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException or ArgumentException)
        {
            NetworkStateManager.Instance.OnNetworkGotError(e);
        }
    }

    public void Send(byte[] data) => Send(data, data?.Length ?? 0, false);

    /// <summary>The first <paramref name="length"/> bytes as a frame; a pooled array goes back to the shared pool once sent.</summary>
    public void Send(byte[] data, int length, bool pooled)
    {
        var handler = Volatile.Read(ref protoHandler);
        if (handler == null)
        {
            CustomDebug.Log("protoHandler 未初始化，无法发送");
            return;
        }
        handler.Send(data, length, pooled);
    }

    public void StartReceive()
    {
        var handler = Volatile.Read(ref protoHandler);
        if (handler == null)
        {
            CustomDebug.Log("protoHandler 未初始化,无法接收");
            return;
        }
        handler.Start();
    }

    /// <summary>Gives the current connection up as broken: closed, and reported through <see cref="connectionLost"/>.</summary>
    public void Lose()
    {
        var handler = Volatile.Read(ref protoHandler);
        if (handler != null) OnHandlerLost(handler);
    }

    /// <summary>Shuts the socket down, closes it and the handler; every step runs even when one before it fails.</summary>
    public void Close() => Close(false);

    private void CloseQuietly() => Close(true);

    private void Close(bool quiet)
    {
        var s = Interlocked.Exchange(ref socket, null);
        var handler = Interlocked.Exchange(ref protoHandler, null);
        Close(s, handler, quiet);
    }

    private static void Close(Socket s, ProtoHandler handler, bool quiet)
    {
        if (s != null)
        {
            try { s.Shutdown(SocketShutdown.Both); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { if (!quiet) CustomDebug.Log("protoHandler Close" + e.Message); }
            try { s.Close(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { if (!quiet) CustomDebug.Log("protoHandler Close" + e.Message); }
        }
        handler?.Close();
    }

    private void Deliver(int protoID, byte[] body) => messageReceived?.Invoke(protoID, body);

    private void OnHandlerLost(ProtoHandler handler)
    {
        // Only the current connection's handler counts; a replaced one's late news is old.
        if (Interlocked.CompareExchange(ref protoHandler, null, handler) != handler)
        {
            handler.Close();
            return;
        }
        Close(Interlocked.Exchange(ref socket, null), handler, true);
        connectionLost?.Invoke(this);
    }
}
