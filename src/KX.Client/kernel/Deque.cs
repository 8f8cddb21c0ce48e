/*
 * Holds entries in a circular array: head is the slot of the first entry, and the count slots from
 * there, wrapping past the end, are live. Members take places counted from the first entry and
 * turn them into slots through Slot. Methods that add an entry call GrowWhenFull before touching
 * head or the array, so a free slot exists. Changes to the content raise version, which running
 * enumerators compare. The explicit untyped members cast their values and mostly forward to the
 * typed ones.
 */
using System.Collections;

namespace KX.Core;

/// <summary>
/// A list that takes and gives up entries at either end in constant time: a ring over one array, which doubles when
/// full. A place in between moves the entries of its shorter side. Indexes and enumeration run from first to last;
/// it crosses into scripts as a sequence, as a list does.
/// </summary>
public sealed class Deque<T> : IList<T>, IReadOnlyList<T>, IList
{
    private T[] items;
    private int head;
    private int count;
    private int version;

    /// <summary>
    /// A capacity of zero or less becomes 1, because growth doubles the length and zero would stay
    /// zero.
    /// </summary>
    public Deque(int capacity = 4) => items = new T[Math.Max(1, capacity)];

    public int Count => count;

    public bool IsReadOnly => false;

    // The array slot of a place, 0 being the first.
    private int Slot(int index)
    {
        // One subtraction is enough, since head is below the length and index is at most the
        // length. With 8 slots and head 6, place 3 gives 9, which wraps to slot 1.
        var s = head + index;
        return s >= items.Length ? s - items.Length : s;
    }

    private void CheckIndex(int index)
    {
        // As uint a negative index becomes a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
    }

    public T this[int index]
    {
        get
        {
            CheckIndex(index);
            return items[Slot(index)];
        }
        set
        {
            CheckIndex(index);
            items[Slot(index)] = value;
            version++;
        }
    }

    public void Add(T item)
    {
        GrowWhenFull();
        items[Slot(count)] = item;
        count++;
        version++;
    }

    public void AddFirst(T item)
    {
        GrowWhenFull();
        head = head == 0 ? items.Length - 1 : head - 1;
        items[head] = item;
        count++;
        version++;
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == 0)
        {
            AddFirst(item);
            return;
        }
        GrowWhenFull();
        // With 6 entries and index 2, head steps back and places 0 and 1 take over what were the
        // first two entries, leaving place 2 free. The loop runs upwards so that each entry is
        // read before it is overwritten.
        if (index < count / 2)
        {
            // The places before it move one towards the front.
            head = head == 0 ? items.Length - 1 : head - 1;
            for (var i = 0; i < index; i++) items[Slot(i)] = items[Slot(i + 1)];
        }
        else
        {
            // Starts at the free slot behind the last entry and works down, for the same reason.
            for (var i = count; i > index; i--) items[Slot(i)] = items[Slot(i - 1)];
        }
        items[Slot(index)] = item;
        count++;
        version++;
    }

    public void RemoveAt(int index)
    {
        CheckIndex(index);
        if (index < count / 2)
        {
            // The entries before the gap move one place back, then the old first slot is cleared,
            // so the array keeps no reference to a removed entry, and head steps forward.
            for (var i = index; i > 0; i--) items[Slot(i)] = items[Slot(i - 1)];
            items[head] = default;
            head = head + 1 == items.Length ? 0 : head + 1;
        }
        else
        {
            for (var i = index; i < count - 1; i++) items[Slot(i)] = items[Slot(i + 1)];
            items[Slot(count - 1)] = default;
        }
        count--;
        version++;
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void Clear()
    {
        // The array keeps its length, so refilling needs no growth up to the old capacity.
        Array.Clear(items);
        head = 0;
        count = 0;
        version++;
    }

    public int IndexOf(T item)
    {
        var equal = EqualityComparer<T>.Default;
        for (var i = 0; i < count; i++)
            if (equal.Equals(items[Slot(i)], item)) return i;
        return -1;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (arrayIndex < 0 || array.Length - arrayIndex < count) throw new ArgumentOutOfRangeException(nameof(arrayIndex));
        for (var i = 0; i < count; i++) array[arrayIndex + i] = items[Slot(i)];
    }

    public IEnumerator<T> GetEnumerator()
    {
        // Runs at the first MoveNext, not at the GetEnumerator call, so changes made between the
        // two go unnoticed.
        var at = version;
        for (var i = 0; i < count; i++)
        {
            if (at != version) throw new InvalidOperationException("the deque changed while it was enumerated");
            yield return items[Slot(i)];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void GrowWhenFull()
    {
        if (count < items.Length) return;
        var grown = new T[items.Length * 2];
        // Copying in place order unrolls the ring, so the first entry lands in slot 0 and head can
        // restart there. It must run while items and head still describe the old array.
        CopyTo(grown, 0);
        items = grown;
        head = 0;
    }

    // ---- the untyped list, for callers that take any list ------------------------------------------------------

    bool IList.IsFixedSize => false;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => this;

    object IList.this[int index]
    {
        get => this[index];
        set => this[index] = (T)value;
    }

    int IList.Add(object value)
    {
        Add((T)value);
        return count - 1;
    }

    /// <summary>
    /// A value of another type counts as absent instead of failing on a cast, unlike in Add and
    /// Insert.
    /// </summary>
    bool IList.Contains(object value) => value is T item && Contains(item);

    int IList.IndexOf(object value) => value is T item ? IndexOf(item) : -1;

    void IList.Insert(int index, object value) => Insert(index, (T)value);

    void IList.Remove(object value)
    {
        if (value is T item) Remove(item);
    }

    void ICollection.CopyTo(Array array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (index < 0 || array.Length - index < count) throw new ArgumentOutOfRangeException(nameof(index));
        for (var i = 0; i < count; i++) array.SetValue(items[Slot(i)], index + i);
    }
}
