namespace KX.Core;

/// <summary>A native message read with the payload of "INIT_CALLBACK".</summary>
public sealed class InitCallBackMessage
{
    public string msgName;
    public InitCallBackData data;
}
