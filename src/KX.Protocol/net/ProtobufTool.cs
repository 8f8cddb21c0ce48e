using System.Numerics;
using CusProtobuf;
using KX.Protocol;
using KX.Protocol.Wire;
using ProtoBuf;
using ProtoBuf.Meta;
using ProtoBuf.Serializers;

namespace KX.Net;

/// <summary>
/// The one place that encodes and decodes messages and table files. Every object the decoder needs
/// comes from the message pool. Shared static buffers: main thread only.
/// </summary>
public static class ProtobufTool
{
    public const int RECEIVE_BUFFER_LEN = 8388608;
    public const int SEND_BUFFER_LEN = 8388608;

    /// <summary>The one serializer configuration used for every class.</summary>
    public static readonly TypeModel model = ProtocolModel.Instance;

    private static byte[] sendBuffer;
    private static MemoryStream msSend;

    /// <summary>A new array with the encoding of <paramref name="entity"/>.</summary>
    public static byte[] PSerialize<T>(T entity)
    {
        var codec = CodecFor(entity);
        if (codec == null)
        {
            return PSerializeShared(entity).ToArray();
        }
        // Measured first, then written straight into an array of that size.
        var sizes = WireSizes.Start();
        var bytes = new byte[Measure(codec, entity, sizes)];
        Encode(codec, entity, bytes, sizes);
        return bytes;
    }

    /// <summary>
    /// The encoding of <paramref name="entity"/> in the one encoding buffer, good until the next encoding: for a
    /// caller that copies it at once (a message sent every few seconds) and so needs no array of its own.
    /// </summary>
    public static ReadOnlySpan<byte> PSerializeShared<T>(T entity)
    {
        if (msSend == null)
        {
            sendBuffer = new byte[SEND_BUFFER_LEN];
            msSend = new MemoryStream(sendBuffer, 0, SEND_BUFFER_LEN, true, true);
        }
        var codec = CodecFor(entity);
        if (codec != null)
        {
            var sizes = WireSizes.Start();
            var encoded = sendBuffer.AsSpan(0, Measure(codec, entity, sizes));
            Encode(codec, entity, encoded, sizes);
            return encoded;
        }
        // Rewound and emptied: growing the length again would clear all 8 MiB on every call. The
        // stream still cannot grow past its buffer, so an encoding past 8 MiB fails with its error.
        msSend.SetLength(0);
        msSend.Position = 0;
        model.Serialize(msSend, (object)entity);
        return sendBuffer.AsSpan(0, (int)msSend.Position);
    }

    // The generated codec, for an entity of exactly its type; others go through the model.
    private static IWireCodec<T> CodecFor<T>(T entity) => entity != null && entity.GetType() == typeof(T) ? ProtocolModel.CodecOf<T>() : null;

    private static int Measure<T>(IWireCodec<T> codec, T entity, WireSizes sizes)
    {
        var size = codec.Size(entity, sizes);
        if (size > SEND_BUFFER_LEN)
        {
            throw new ProtoException("an encoding of " + size + " bytes is longer than the 8 MiB send buffer");
        }
        return size;
    }

    private static void Encode<T>(IWireCodec<T> codec, T entity, Span<byte> into, WireSizes sizes)
    {
        var writer = new WireWriter(into, sizes);
        codec.Write(ref writer, entity);
        if (writer.Written != into.Length)
        {
            throw new InvalidOperationException(typeof(T).Name + " changed while it was encoded");
        }
    }

    /// <summary>Lets the collector have the encoding buffer (8 MiB); the next encoding makes a new one.</summary>
    public static void FlushBuffers()
    {
        sendBuffer = null;
        msSend = null;
    }

    /// <summary>
    /// A <typeparamref name="T"/> decoded from all of <paramref name="buffer"/>, or null when the decoded
    /// object is not a <typeparamref name="T"/>. Any failure on the input (longer than the receive buffer,
    /// malformed, nested too deep) raises a <see cref="ProtoException"/>, the cause as its inner error, so
    /// one catch serves every caller.
    /// </summary>
    public static T PDeserialize<T>(byte[] buffer) where T : class
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length > RECEIVE_BUFFER_LEN)
        {
            throw new ProtoException("message body of " + buffer.Length + " bytes is longer than the 8 MiB receive buffer");
        }
        try
        {
            return Decode<T>(buffer);
        }
        catch (Exception e) when (e is not (ProtoException or OutOfMemoryException))
        {
            // The decoder fails in several ways (a cut field, an overlong varint, too deep a nesting).
            throw new ProtoException("malformed " + typeof(T).Name + " body: " + e.Message, e);
        }
    }

    private static T Decode<T>(byte[] buffer) where T : class
    {
        // Decoded straight from the caller's array: nothing else touches it while we run.
        var codec = ProtocolModel.CodecOf<T>();
        if (codec == null)
        {
            return model.Deserialize<T>(new ReadOnlyMemory<byte>(buffer)) as T;
        }
        var reader = new WireReader(buffer);
        return codec.Read(ref reader, null);
    }

    /// <summary>
    /// The handlers' safe form of <see cref="PDeserialize{T}"/>: false with the reason, instead of an error thrown
    /// into the dispatch, for a malformed or oversized body and for a message that lacks a required record (the
    /// decoder does not enforce them, and the handlers read them unchecked). A message refused for a missing record
    /// is not given back to the pool: it is left to its last holder. With <paramref name="requireRecords"/> false the
    /// required records are not looked at: for handlers that have their own rule for a missing one.
    /// </summary>
    public static bool TryPDeserialize<T>(byte[] buffer, out T message, out string error, bool requireRecords = true) where T : class
    {
        message = null;
        error = null;
        if (buffer == null || buffer.Length > RECEIVE_BUFFER_LEN)
        {
            error = buffer == null ? "no body" : "body of " + buffer.Length + " bytes is longer than the receive buffer";
            return false;
        }
        T decoded;
        try
        {
            decoded = PDeserialize<T>(buffer);
        }
        catch (Exception e) when (e is ProtoException or EndOfStreamException or OverflowException or InvalidOperationException or ArgumentException)
        {
            error = e.GetType().Name + ": " + e.Message;
            return false;
        }
        if (decoded == null)
        {
            error = "not a " + typeof(T).Name;
            return false;
        }
        var missing = requireRecords ? RequiredRecords<T>.FirstMissing(decoded) : null;
        if (missing != null)
        {
            error = "required record " + missing + " is missing";
            return false;
        }
        message = decoded;
        return true;
    }

    public static Vector3 ChangePVector3ToVector3(PVector3 vector) => new Vector3(vector.x, vector.y, vector.z);

    /// <summary>A newly made record (not from the pool), for outgoing requests.</summary>
    public static PVector3 ChangeVector3ToPVector3(Vector3 vector) => new PVector3 { x = vector.X, y = vector.Y, z = vector.Z };
}
