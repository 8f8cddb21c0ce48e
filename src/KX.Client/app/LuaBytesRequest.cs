using KX.Lua;

namespace KX.Core;

/// <summary>A script's pending byte fetch: the name it asked for, the path loaded for it and its callback.</summary>
public readonly struct LuaBytesRequest
{
    public LuaBytesRequest(string fileName, string relatePath, BaseDelegate<string, LuaByteArray> callback)
    {
        this.fileName = fileName;
        this.relatePath = relatePath;
        this.callback = callback;
    }

    public readonly string fileName;
    public readonly string relatePath;
    public readonly BaseDelegate<string, LuaByteArray> callback;
}
