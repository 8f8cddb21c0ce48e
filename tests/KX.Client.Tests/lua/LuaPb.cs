using KX.Lua;
using KX.Protocol;

namespace KX.Client.Tests.Lua;

/// <summary>A started script host whose pb module loads message descriptors; the script errors are collected.</summary>
public sealed class LuaPb : IDisposable
{
    public readonly List<string> Errors = [];

    public LuaPb(params string[] descriptors)
    {
        Host = new LuaHost { ErrorLog = Errors.Add };
        var start = Host.Start(true, null, null);
        while (start.MoveNext()) { }
        foreach (var name in descriptors) Load(ProtoDescriptors.GetDescriptorSet(name));
    }

    public LuaHost Host { get; }

    /// <summary>Loads a serialized descriptor set into the pb module, as a script does.</summary>
    public void Load(byte[] descriptorSet)
    {
        Host.SetGlobal("set", descriptorSet);
        Assert.Equal(true, Host.DoString("return pb.load(set)"));
    }

    public void Dispose() => Host.Dispose();
}
