using System.Collections;
using System.Reflection;
using System.Text;

namespace KX.Core;

/// <summary>
/// The start values of one class's static fields, taken in its static constructor and put back by
/// <see cref="Restore"/>. Arrays are copied and empty collections (and lock objects, and random generators) made anew, so a run's changes to them do not
/// reach the next; a start value of another reference kind would be shared between runs and is refused. A readonly field
/// that starts as an empty collection is emptied; other readonly fields hold what the program was built with.
/// </summary>
public sealed class StartValues
{
    private readonly (FieldInfo Field, object Value)[] values;
    private readonly object[] emptied;

    /// <param name="kept">Fields or auto-properties left as they are: wiring set once, not state of a run.</param>
    public StartValues(Type type, params string[] kept)
    {
        values = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !kept.Any(k => f.Name == k || f.Name == "<" + k + ">k__BackingField"))
            .Select(f => (f, Check(f, f.GetValue(null))))
            .ToArray();
        emptied = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => f.IsInitOnly && !kept.Contains(f.Name))
            .Select(f => f.GetValue(null))
            .Where(v => v is StringBuilder { Length: 0 } || v is ICollection { Count: 0 } && ClearOf(v) != null)
            .ToArray();
    }

    public void Restore()
    {
        foreach (var (field, value) in values) field.SetValue(null, Fresh(value));
        foreach (var collection in emptied)
        {
            if (collection is StringBuilder builder) builder.Clear();
            else ClearOf(collection)!.Invoke(collection, null);
        }
    }

    private static MethodInfo ClearOf(object collection) => collection.GetType().GetMethod("Clear", Type.EmptyTypes);

    private static object Check(FieldInfo field, object value) =>
        value is null or string or ValueType or Delegate or Array || IsEmptyCollection(value) || value.GetType() == typeof(Random)
            ? value
            : throw new InvalidOperationException(field.DeclaringType?.Name + "." + field.Name + " starts with a shared " + value.GetType().Name);

    // A bare lock object counts as empty too.
    private static bool IsEmptyCollection(object value) =>
        value.GetType().GetConstructor(Type.EmptyTypes) != null &&
        (value.GetType() == typeof(object) || value is StringBuilder { Length: 0 } || value is ICollection { Count: 0 });

    private static object Fresh(object value) => value switch
    {
        null or string or ValueType or Delegate => value,
        Array a => a.Clone(),
        _ => Activator.CreateInstance(value.GetType()),
    };
}
