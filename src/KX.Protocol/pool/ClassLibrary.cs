using System.Runtime.CompilerServices;
using ProtoBuf;

namespace CusProtobuf;

/// <summary>
/// The message object pool: one first-in-first-out queue of spare objects per exact run-time type.
/// The decoder asks it for every message and record it creates; recyclers give objects back after
/// resetting them. A queue keeps at most <see cref="SparesPerType"/> objects; what is given back beyond
/// that is left to the collector. No lock: main thread only.
/// </summary>
public static class ClassLibrary
{
    /// <summary>
    /// The most spare objects kept of one type: well above what one ordinary message needs of a record (a view
    /// of the most actors the client takes, with their buffs), so that steady traffic still reuses every object,
    /// while one huge message does not leave its records in the pool for the rest of the run.
    /// </summary>
    public const int SparesPerType = 4096;

    /// <summary>Exact type to its queue of spare objects; made on the first call of either operation, never cleared.</summary>
    public static Dictionary<Type, Queue<object>> InsPool { get; private set; }

    public static void CreateDicIfNull()
    {
        InsPool ??= new Dictionary<Type, Queue<object>>();
    }

    /// <summary>The oldest spare object of exactly <paramref name="type"/>, else a new one from its parameterless constructor.</summary>
    public static object TryGetInstance(Type type)
    {
        CreateDicIfNull();
        if (InsPool.TryGetValue(type, out var queue) && queue.Count > 0)
        {
            return queue.Dequeue();
        }
        return Activator.CreateInstance(type);
    }

    /// <summary>Typed form of <see cref="TryGetInstance(Type)"/>, for code that builds records by hand.</summary>
    public static T TryGetInstance<T>() where T : class, new()
    {
        var queue = Slot<T>.Queue;
        if (queue == null)
        {
            CreateDicIfNull();
            if (!InsPool.TryGetValue(typeof(T), out queue))
            {
                return new T();
            }
            // Queues are never removed, so the typed slot may keep the one it found.
            Slot<T>.Queue = queue;
        }
        return queue.Count > 0 ? (T)queue.Dequeue() : new T();
    }

    // Queues made so far: a type that had none when a caller last looked can have one only once this has moved.
    private static int queuesMade;

    /// <summary>
    /// The decoder's form of <see cref="TryGetInstance(Type)"/>: the oldest spare object of exactly
    /// <paramref name="type"/>, or null when there is none and the caller constructs one itself.
    /// <paramref name="queue"/> is the caller's cache of the type's queue, filled once it exists, and
    /// <paramref name="seen"/> its note of when it last found none (start it at -1), so that a type nothing gives back
    /// costs no look-up per object.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object TakeSpare(Type type, ref Queue<object> queue, ref int seen)
    {
        var known = queue;
        if (known != null)
        {
            return known.Count > 0 ? known.Dequeue() : null;
        }
        return seen == queuesMade ? null : FindSpare(type, ref queue, ref seen);
    }

    private static object FindSpare(Type type, ref Queue<object> queue, ref int seen)
    {
        CreateDicIfNull();
        if (!InsPool.TryGetValue(type, out queue))
        {
            seen = queuesMade;
            return null;
        }
        return queue.Count > 0 ? queue.Dequeue() : null;
    }

    /// <summary>
    /// Appends <paramref name="obj"/> to the queue of its exact type, unless that holds <see cref="SparesPerType"/>
    /// already; null does nothing.
    /// </summary>
    public static void RecycleInstance(object obj)
    {
        Queue<object> queue = null;
        RecycleInstance(obj, null, ref queue);
    }

    /// <summary>
    /// The recyclers' form of <see cref="RecycleInstance(object)"/>: <paramref name="queue"/> is the caller's cache of
    /// the queue of <paramref name="type"/> (the decoder's), used when <paramref name="obj"/> is exactly of that type.
    /// </summary>
    public static void RecycleInstance(object obj, Type type, ref Queue<object> queue) =>
        RecycleInstance(obj, (obj as IExtensible)?.GetExtensionObject(false), type, ref queue);

    /// <summary>
    /// The generated recyclers' form: <paramref name="extension"/> is <paramref name="obj"/>'s store of undeclared
    /// fields (null while it has none), which the class reads without a call through the interface.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void RecycleInstance(object obj, IExtension extension, Type type, ref Queue<object> queue)
    {
        // The common case: the type's queue known, room in it, nothing undeclared kept.
        var known = queue;
        if (known != null && extension == null && obj != null && obj.GetType() == type && known.Count < SparesPerType)
        {
            known.Enqueue(obj);
            return;
        }
        GiveBack(obj, extension, type, ref queue);
    }

    private static void GiveBack(object obj, IExtension extension, Type type, ref Queue<object> queue)
    {
        if (obj == null)
        {
            return;
        }
        var exact = obj.GetType();
        Queue<object> into;
        if (queue != null && exact == type)
        {
            into = queue;
        }
        else
        {
            into = QueueOf(exact);
            if (exact == type)
            {
                queue = into;
            }
        }
        if (into.Count >= SparesPerType)
        {
            return;
        }
        // Undeclared fields kept by the decoder must not pile up across reuses of a pooled object.
        if (extension is IExtensionResettable resettable)
        {
            resettable.Reset();
        }
        into.Enqueue(obj);
    }

    private static Queue<object> QueueOf(Type type)
    {
        CreateDicIfNull();
        if (!InsPool.TryGetValue(type, out var queue))
        {
            queue = new Queue<object>();
            InsPool.Add(type, queue);
            queuesMade++;
        }
        return queue;
    }

    private static class Slot<T>
    {
        internal static Queue<object> Queue;
    }
}
