namespace KX.Core;

/// <summary>One request for an archive by path: whether it is a dependency load, the path and the callback.</summary>
public sealed class ResRequest
{
    public bool IsDependenceRes;
    public string ResName;
    public LoadResFinishDelegate CallBack;

    public ResRequest()
    {
        ResName = string.Empty;
    }

    public ResRequest(string resName, LoadResFinishDelegate callBack, bool isDependenceRes)
    {
        ResName = resName ?? string.Empty;
        CallBack = callBack;
        IsDependenceRes = isDependenceRes;
    }
}
