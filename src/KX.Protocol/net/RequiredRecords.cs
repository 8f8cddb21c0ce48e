using System.Reflection;
using ProtoBuf;

namespace KX.Net;

/// <summary>The required record members of a message class, read once per class, to tell a decoded message that lacks one.</summary>
internal static class RequiredRecords<T> where T : class
{
    private static readonly (string Name, Func<T, object> Get)[] Members = typeof(T).GetProperties()
        .Where(static p => p.GetCustomAttribute<ProtoMemberAttribute>() is { IsRequired: true } && p.GetMethod != null
            && !p.PropertyType.IsValueType && p.PropertyType != typeof(string)
            && p.PropertyType.GetCustomAttribute<ProtoContractAttribute>() != null)
        .Select(static p => (p.Name, (Func<T, object>)Delegate.CreateDelegate(typeof(Func<T, object>), p.GetMethod)))
        .ToArray();

    /// <summary>The name of the first required record that is null, or null when all are there.</summary>
    public static string FirstMissing(T message)
    {
        foreach (var (name, get) in Members)
        {
            if (get(message) == null)
            {
                return name;
            }
        }
        return null;
    }
}
