namespace KX.Core;

// So far only the members used by the script facade; the actors work completes the class.
/// <summary>Named attribute values set by the scripts.</summary>
public static class AttrManager
{
    // Does nothing until the actors work.
    public static void SetAttr(string[] keys, float[] values) { }
}
