namespace KX.Core;

/// <summary>A node of kind EnterScene (46).</summary>
public struct EnterSceneVO
{
    public int id;
}
