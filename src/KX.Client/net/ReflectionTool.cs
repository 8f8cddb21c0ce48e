using System.Reflection;

namespace KX.Net;

/// <summary>Calls a public boolean method of one of the client's own classes by class and method name.</summary>
public sealed class ReflectionTool
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ReflectionTool() => startValues = new KX.Core.StartValues(typeof(ReflectionTool));

    internal static void ResetStatics() => startValues.Restore();

    private static ReflectionTool _instance;

    /// <summary>A second reference to the tool; nothing sets it.</summary>
    public static ReflectionTool reflectionTool;

    private Dictionary<string, object> classInsDic;

    public static ReflectionTool Instance => _instance ??= new ReflectionTool();

    public void Init() => classInsDic = [];

    public void Clear() => classInsDic = [];

    /// <summary>
    /// Calls <paramref name="methodName"/> with <paramref name="param"/> on the class's cached instance (a static
    /// method on no instance); false when the class, a public method of that name returning a boolean whose one
    /// argument takes <paramref name="param"/>, or (for an instance method) a public constructor without arguments
    /// is not found.
    /// </summary>
    public bool ReflectMethod(string className, string methodName, object param)
    {
        if (string.IsNullOrEmpty(className) || string.IsNullOrEmpty(methodName)) return false;
        var type = FindClientClass(className);
        if (type == null) return false;
        var method = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == methodName && m.ReturnType == typeof(bool) && m.GetParameters() is [var p] && Accepts(p.ParameterType, param));
        if (method == null) return false;
        object target = null;
        if (!method.IsStatic)
        {
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return false;
            classInsDic ??= [];
            if (!classInsDic.TryGetValue(className, out target))
            {
                target = Activator.CreateInstance(type);
                classInsDic[className] = target;
            }
        }
        return (bool)method.Invoke(target, [param]);
    }

    private static bool Accepts(Type parameter, object value) =>
        value == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(value);

    /// <summary>
    /// A class of the client by its name within the client's namespaces (KX.Core, KX.Net, KX.UI and the others),
    /// then by the name as given (qualified, or of the global namespace). A plain name two namespaces share finds
    /// nothing rather than a guess.
    /// </summary>
    private static Type FindClientClass(string className)
    {
        var assembly = typeof(ReflectionTool).Assembly;
        Type found = null;
        foreach (var t in assembly.GetExportedTypes())
        {
            if (t.IsNested || t.Name != className || t.Namespace == null || !t.Namespace.StartsWith("KX.", StringComparison.Ordinal)) continue;
            if (found != null) return null;
            found = t;
        }
        return found ?? assembly.GetType(className);
    }
}
