using KX.Net;

namespace KX.Core;

/// <summary>
/// How a handler reads a server message: a malformed or oversized body is logged and dropped, so that it does not
/// end the dispatch of the messages after it. A handler that reads first does nothing with a dropped message; one
/// whose rule acts before the read (the worship list removes every statue first) has done that much.
/// </summary>
public static class ServerMessage
{
    /// <summary>
    /// The decoded message, or false after the log line. <paramref name="requireRecords"/> false leaves a missing
    /// required record to the handler, which has its own rule for it; only a malformed body is dropped then.
    /// </summary>
    public static bool TryRead<T>(byte[] body, out T message, bool requireRecords = true) where T : class
    {
        if (ProtobufTool.TryPDeserialize(body, out message, out var error, requireRecords)) return true;
        CustomDebug.LogError("[网络]" + typeof(T).Name + " dropped: " + error);
        return false;
    }
}
