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
    /// required record to the handler, which has its own rule for it; only a malformed body is dropped then. The
    /// buffs of the messages <see cref="MessageBuffs"/> bounds are bounded in the decode already; call
    /// <see cref="MessageBuffs.Handled"/> once the message has been handled.
    /// </summary>
    public static bool TryRead<T>(byte[] body, out T message, bool requireRecords = true) where T : class
    {
        bool read;
        string error;
        // A message's bound on buffs holds while it is decoded, so that the buffs past it are never made.
        using (MessageBuffs.Reading<T>()) read = ProtobufTool.TryPDeserialize(body, out message, out error, requireRecords);
        if (read) return true;
        MessageBuffs.Handled();
        CustomDebug.LogError("[网络]" + typeof(T).Name + " dropped: " + error);
        return false;
    }
}
