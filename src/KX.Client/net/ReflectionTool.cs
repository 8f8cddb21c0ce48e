using System.Reflection;

namespace KX.Net;

/// <summary>Calls a public boolean method of one of the client's own classes by class and method name.</summary>
public sealed class ReflectionTool
{
    private static ReflectionTool _instance;
    private Dictionary<string, object> classInsDic;

    public static ReflectionTool Instance => _instance ??= new ReflectionTool();

    public void Init() => classInsDic = [];

    public void Clear() => classInsDic = [];

    public bool ReflectMethod(string className, string methodName, object param)
    {
        if (string.IsNullOrEmpty(className) || string.IsNullOrEmpty(methodName)) return false;
        var assembly = typeof(ReflectionTool).Assembly;
        var type = assembly.GetType(assembly.GetName().Name + "." + className) ?? assembly.GetType(className);
        if (type == null) return false;
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
        if (method == null) return false;
        classInsDic ??= [];
        if (!classInsDic.TryGetValue(className, out var target))
        {
            target = Activator.CreateInstance(type);
            classInsDic[className] = target;
        }
        return (bool)method.Invoke(method.IsStatic ? null : target, [param]);
    }
}
