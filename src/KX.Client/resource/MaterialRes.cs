using System.Globalization;
using KX.Engine;

namespace KX.Core;

/// <summary>A material instance of a factory; a changeable one takes property values by name.</summary>
public class MaterialRes : Res<Material>
{
    /// <summary>Sets a "_Float…" property from a decimal text or a "_Color…" property from "r,g,b"; other keys are ignored.</summary>
    public void SetProperty(string key, string value)
    {
        if (!CanChange()) return;
        Apply(key, value);
    }

    /// <summary>Applies the pairs (keys[i], values[i]) in order; <paramref name="values"/> must hold at least as many entries.</summary>
    public void SetProperty(string[] keys, string[] values)
    {
        if (keys == null || values == null || !CanChange()) return;
        for (var i = 0; i < keys.Length && i < values.Length; i++) Apply(keys[i], values[i]);
    }

    private bool CanChange()
    {
        if (Changeable) return true;
        CustomDebug.LogErrorFormat("[资源]材质(name:{0} uid:{1})属性不能被修改！", Name, UID);
        return false;
    }

    private void Apply(string key, string value)
    {
        var m = Value;
        if (m == null || key == null || !m.HasValue(key)) return;
        if (key.StartsWith("_Float", StringComparison.Ordinal))
        {
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) m.SetFloat(key, f);
        }
        else if (key.StartsWith("_Color", StringComparison.Ordinal))
        {
            if (value.TryPraseColor(out var c)) m.SetColor(key, new Color(c.X, c.Y, c.Z, c.W));
        }
    }
}
