using System.Reflection;
using System.Text.Json;

namespace KX.Core;

/// <summary>
/// Reads the small JSON records of native messages and backend replies leniently, field by field: a key matches the
/// public field of the same name; a missing key, or a value of another shape, leaves the field at its default; a
/// nested record is always there (a record of defaults when missing); keys without a field are ignored. Text that is
/// not JSON reads as a record of defaults.
/// </summary>
public static class JsonRecord
{
    public static T Read<T>(string json) where T : class, new() => (T)Read(typeof(T), json);

    public static object Read(Type type, string json)
    {
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                using var doc = KX.Engine.JsonText.Parse(json);
                return Fill(type, doc.RootElement);
            }
            catch (JsonException)
            {
            }
        }
        return Fill(type, default);
    }

    private static object Fill(Type type, JsonElement e)
    {
        var record = Activator.CreateInstance(type);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            JsonElement v = default;
            var present = e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field.Name, out v);
            if (IsRecord(field.FieldType))
            {
                field.SetValue(record, Fill(field.FieldType, present ? v : default));
                continue;
            }
            if (present && TryValue(field.FieldType, v, out var value)) field.SetValue(record, value);
        }
        return record;
    }

    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !t.IsArray && t.GetConstructor(Type.EmptyTypes) != null;

    private static bool TryValue(Type t, JsonElement v, out object value)
    {
        value = null;
        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) return false;
            value = v.GetString();
            return true;
        }
        if (v.ValueKind != JsonValueKind.Number) return t == typeof(bool) && TryBool(v, out value);
        if (t == typeof(int))
        {
            if (v.TryGetInt32(out var i)) value = i;
            else if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) value = (int)d;
            return value != null;
        }
        if (t == typeof(long) && v.TryGetInt64(out var l)) { value = l; return true; }
        if (t == typeof(float) && v.TryGetDouble(out var f)) { value = (float)f; return true; }
        if (t == typeof(double) && v.TryGetDouble(out var g)) { value = g; return true; }
        return false;
    }

    private static bool TryBool(JsonElement v, out object value)
    {
        value = v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => null,
        };
        return value != null;
    }
}
