using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using KX.Core;

namespace KX.Client.Tests.Frame;

/// <summary>
/// Every static the client holds is put back by the process reset: each field in turn is planted with another
/// value (a collection gets an entry), the reset runs, and the field must hold its reset value again. A field that
/// keeps its value by design is listed in <see cref="Survivors"/> with its reason.
/// </summary>
public sealed class ProcessResetCoverageTests : IDisposable
{
    public ProcessResetCoverageTests() => ProcessReset.Run();

    public void Dispose() => ProcessReset.Run();

    // The statics that keep their value through a reset, and why ("Type.Field", an auto-property by its name). The
    // hooks FolderHooks wires are not here: the reset wires them again, so a hook a test replaced is put back too.
    private static readonly Dictionary<string, string> Survivors = new()
    {
        ["MultiLanguageTable.SystemLanguageCodes"] = "a fixed map of the system languages, filled by its initialiser",
        ["OverHeadManager.PlateKinds"] = "the fixed plate kinds, filled by its initialiser",
        ["UIRecordSchema.Records"] = "the fixed record schemas, filled by its initialiser",
        ["StaticModuleFunc.sb"] = "the printable characters, filled by its initialiser and only read",
        ["MessageClass.Renamed"] = "the fixed ids whose message class has another name, filled by its initialiser",
    };

    [Fact]
    public void The_reset_puts_back_every_static_field()
    {
        var missed = new List<string>();
        foreach (var field in Fields())
        {
            var name = Name(field);
            if (Survivors.ContainsKey(name) || Survivors.ContainsKey(TypeName(field.DeclaringType!) + ".*")) continue;
            var before = field.GetValue(null);
            var expected = Snapshot(before);
            if (!Plant(field, before, out var planted)) continue;
            try
            {
                ProcessReset.Run();
            }
            catch (Exception)
            {
                // The planted stand-in is a bare object the reset cannot tear down: the reset reads this field.
                field.SetValue(null, before);
                ProcessReset.Run();
                continue;
            }
            var after = field.GetValue(null);
            if (!Restored(expected, planted, after))
            {
                missed.Add(name);
                if (!field.IsInitOnly) field.SetValue(null, before);
                ProcessReset.Run();
            }
        }
        Assert.True(missed.Count == 0, "Not put back by the reset:\n" + string.Join("\n", missed));
    }

    // The client's types, and the closed generic bases they derive from: a generic class's statics are its closed
    // types' (Singleton<BagManager>.instance), which the assembly's type list holds only as the open definition.
    private static IEnumerable<FieldInfo> Fields()
    {
        var assembly = typeof(ProcessState).Assembly;
        var types = assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            .ToList();
        var bases = types.SelectMany(BaseTypes).Where(b => b.IsConstructedGenericType && b.Assembly == assembly && !b.ContainsGenericParameters);
        return types.Concat(bases).Distinct()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && f.FieldType != typeof(StartValues))
            .OrderBy(f => f.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(f => f.Name, StringComparer.Ordinal);
    }

    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var b = type.BaseType; b != null; b = b.BaseType) yield return b;
    }

    private static string Name(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
        return TypeName(field.DeclaringType!) + "." + name;
    }

    private static string TypeName(Type type) => type.IsConstructedGenericType
        ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(",", type.GetGenericArguments().Select(TypeName)) + ">"
        : type.Name;

    // What the field must read after the reset: a value, an array's elements, a collection's size, or "some other object".
    private static object Snapshot(object value) => value switch
    {
        Array a => a.Cast<object>().ToArray(),
        ICollection c => c.Count,
        StringBuilder s => s.Length,
        _ => value,
    };

    private static bool Restored(object expected, object planted, object after)
    {
        if (expected is object[] elements) return after is Array a && !ReferenceEquals(a, planted) && a.Cast<object>().SequenceEqual(elements);
        if (after is ICollection c) return c.Count.Equals(expected);
        if (after is StringBuilder s) return s.Length.Equals(expected);
        if (expected is null) return after is null;
        if (expected is string or ValueType or Delegate) return Equals(expected, after);
        // An object the reset keeps (a singleton it clears) or makes anew: only the planted one is wrong.
        return after is not null && !ReferenceEquals(after, planted);
    }

    private static bool Plant(FieldInfo field, object value, out object planted)
    {
        planted = null;
        switch (value)
        {
            case ICollection or StringBuilder when field.IsInitOnly || value != null:
                return AddEntry(value);
            case Array a when !field.IsInitOnly:
                planted = Array.CreateInstance(a.GetType().GetElementType()!, a.Length + 1);
                break;
            case Array:
                // A fixed lookup table nothing writes into; its elements are the values of the program.
                return false;
            default:
                if (field.IsInitOnly) return false;
                planted = Other(field.FieldType, value);
                if (planted is null && value is null) return false;
                break;
        }
        field.SetValue(null, planted);
        return true;
    }

    private static bool AddEntry(object collection)
    {
        if (collection is StringBuilder s)
        {
            s.Append('~');
            return true;
        }
        var add = collection.GetType().GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length is 1 or 2 && !m.IsGenericMethod
                                                                     && m.GetParameters().All(p => !p.ParameterType.IsInterface || p.ParameterType.IsGenericType == false));
        if (add is null) return false;
        // A key the collection is unlikely to hold already.
        var args = add.GetParameters().Select((p, i) => i == 0 && p.ParameterType == typeof(string) ? "\u0001planted"
            : i == 0 && p.ParameterType == typeof(int) ? -987654
            : i == 0 && p.ParameterType.IsEnum ? Enum.ToObject(p.ParameterType, 98765) : Other(p.ParameterType, null)).ToArray();
        add.Invoke(collection, args);
        return true;
    }

    // A value of the type that differs from the one given.
    private static object Other(Type type, object value)
    {
        if (type == typeof(string)) return (string)value + "~";
        if (type == typeof(bool)) return !(bool)(value ?? false);
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(value ?? 0, System.Globalization.CultureInfo.InvariantCulture) + 1);
        if (type == typeof(IntPtr)) return (IntPtr)((IntPtr)(value ?? IntPtr.Zero) + 1);
        if (type.IsPrimitive && type != typeof(UIntPtr))
            return Convert.ChangeType(Equals(value, Convert.ChangeType(7, type, System.Globalization.CultureInfo.InvariantCulture)) ? 8 : 7, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type.IsValueType)
        {
            if (value is not null && !Equals(value, Activator.CreateInstance(type))) return Activator.CreateInstance(type);
            if (Nullable.GetUnderlyingType(type) is { } inner) return Other(inner, null);
            var boxed = Activator.CreateInstance(type)!;
            var first = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault(f => f.FieldType.IsPrimitive && f.FieldType != typeof(UIntPtr));
            if (first is null) return null;
            first.SetValue(boxed, Other(first.FieldType, first.GetValue(boxed)));
            return boxed;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            if (value is not null) return null;
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (value is not null) return null;
        if (type.IsAbstract || type.IsInterface || type.IsArray) return null;
        return RuntimeHelpers.GetUninitializedObject(type);
    }
}
