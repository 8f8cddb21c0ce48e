namespace KX.Core;

/// <summary>Element-by-element equality of two lists or arrays; a null side counts as empty.</summary>
public class CompareList<T>
{
    public static bool compare(IList<T> a, IList<T> b)
    {
        var n = a?.Count ?? 0;
        if (n != (b?.Count ?? 0)) return false;
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < n; i++)
            if (!eq.Equals(a[i], b[i])) return false;
        return true;
    }

    public static bool compare(T[] a, T[] b) => compare((IList<T>)a, (IList<T>)b);
}
