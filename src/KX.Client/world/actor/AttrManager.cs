namespace KX.Core;

// Least members for the script facade; the actors task completes the class.
/// <summary>Named attribute values set by the scripts.</summary>
public static class AttrManager
{
    public static void SetAttr(string[] keys, float[] values) => LeastHooks.Note("AttrManager.SetAttr");
}
