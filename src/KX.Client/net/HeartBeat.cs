using CusProtobuf;
using KX.Core;
using KX.Engine;

namespace KX.Net;

/// <summary>
/// While connected: a <see cref="HeartbeatReq"/> every 3 seconds with the device clock, the round trip from the
/// echoed <see cref="HeartbeatRsp"/>, and a time-out once no answer has come for more than 9 seconds. It runs on
/// unscaled time, so a time scale of 0 neither stops it nor fakes a time-out. Main thread only.
/// </summary>
public sealed class HeartBeat
{
    public const float interval = 3f;
    public const int tryTime = 3;

    public float lastUpdateTime;
    public float lastwaitTimeResetTime;
    public float waitTime;
    public bool shouldResetData;
    public int pingValue;

    private readonly TimeOutCallBack OnTimeOut;
    private readonly Subscriptions subscriptions = new();
    private byte[] body;

    public HeartBeat(TimeOutCallBack delegateTimeOut)
    {
        OnTimeOut = delegateTimeOut;
    }

    private static float Now => EngineTime.RealTime;

    public void Start()
    {
        subscriptions.Add<HeartbeatRsp>(EProtocol.HeartbeatRsp, OnGetHeartBeatRsp, Recycle);
        shouldResetData = true;
        lastUpdateTime = 0;
    }

    public void Stop()
    {
        subscriptions.Dispose();
        OpResLoadManager.Instance.SetOpResDownState(false);
    }

    public void OnProcess()
    {
        var now = Now;
        if (shouldResetData)
        {
            waitTime = 0;
            lastwaitTimeResetTime = now;
            NetworkStateManager.Instance.pingValue = pingValue;
            shouldResetData = false;
        }
        if (now - lastUpdateTime >= interval) SendHeartBeat(now);
    }

    private void SendHeartBeat(float now)
    {
        waitTime = now - lastwaitTimeResetTime;
        if (waitTime > interval * tryTime && OnTimeOut != null)
        {
            // Nothing is sent and the send time stays: every following frame times out again until replaced.
            OnTimeOut();
            return;
        }
        // The request and the answer go back to the pool once read: a steady frame makes no message objects.
        var request = ClassLibrary.TryGetInstance<HeartbeatReq>();
        request.timestamp = (ulong)Help.GetCurrentTimeStamp();
        // The body array is reused while the encoding keeps its length: the frame is made from it before the send returns.
        var encoded = ProtobufTool.PSerializeShared(request);
        if (body == null || body.Length != encoded.Length) body = encoded.ToArray();
        else encoded.CopyTo(body);
        ClassLibrary.RecycleInstance(request);
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.HeartbeatReq, body));
        lastUpdateTime = now;
    }

    public void ReceiveHeartBeat()
    {
        waitTime = 0;
        shouldResetData = true;
    }

    /// <summary>The echoed request: the round trip in the low 32 bits of the clock, with wrap-around.</summary>
    public void OnGetHeartBeatRsp(HeartbeatRsp rsp)
    {
        pingValue = unchecked((int)Help.GetCurrentTimeStamp() - (int)rsp.timestamp);
        waitTime = 0;
        shouldResetData = true;
    }

    private static void Recycle(HeartbeatRsp rsp)
    {
        rsp.timestamp = 0;
        ClassLibrary.RecycleInstance(rsp);
    }
}
