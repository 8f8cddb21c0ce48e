namespace KX.Scene;

/// <summary>The kind of a streamed scene object.</summary>
public enum ESceneObjType
{
    StaticObj = 0, Effect = 1,
}
