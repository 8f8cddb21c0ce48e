using System.Runtime.InteropServices;

namespace CusProtobuf;

/// <summary>
/// A bound on the elements one read makes of the lists marked "// kx:bounded" in the schemas, over all such lists
/// of the read in wire order: while it lasts an element is decoded, after that it is skipped on the wire and only
/// counted, so that a huge list costs no objects. Off (every element decoded) unless the reader opens one around
/// its decode; the scope is the opening thread's, since other threads decode the same classes. The counts stay
/// readable after the scope is disposed.
/// </summary>
public sealed class ListBudget : IDisposable
{
    [ThreadStatic] private static ListBudget current;

    private readonly ListBudget outer;
    private readonly Dictionary<object, int> skippedByList = new(ReferenceEqualityComparer.Instance);
    private int left;
    private bool open = true;

    private ListBudget(int elements, ListBudget outer)
    {
        left = elements;
        this.outer = outer;
    }

    /// <summary>Bounds this thread's reads to <paramref name="elements"/> elements of bounded lists until disposed.</summary>
    public static ListBudget Open(int elements)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(elements);
        return current = new ListBudget(elements, current);
    }

    /// <summary>The elements skipped over the whole read.</summary>
    public int Skipped { get; private set; }

    /// <summary>The elements skipped that belonged to <paramref name="list"/> (0 for null).</summary>
    public int SkippedFrom(object list) => list != null && skippedByList.TryGetValue(list, out var n) ? n : 0;

    /// <summary>
    /// Called by the generated read before each element of a bounded list: true to decode it into
    /// <paramref name="list"/>, false when the budget is spent and the element is to be skipped.
    /// </summary>
    public static bool Take(object list)
    {
        var budget = current;
        if (budget == null) return true;
        if (budget.left > 0)
        {
            budget.left--;
            return true;
        }
        budget.Skipped++;
        CollectionsMarshal.GetValueRefOrAddDefault(budget.skippedByList, list, out _)++;
        return false;
    }

    /// <summary>
    /// Ends the scope. Disposed out of order, an outer one already disposed is passed over, so that a closed budget
    /// never bounds the thread's reads again.
    /// </summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (current != this) return;
        var next = outer;
        while (next is { open: false }) next = next.outer;
        current = next;
    }
}
