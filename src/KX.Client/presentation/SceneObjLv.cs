namespace KX.Scene;

/// <summary>How a scene object takes its level of detail: Always and High follow their node, the others their own bounds.</summary>
public enum SceneObjLv
{
    Always = 0, High = 1, Middle = 2, Low = 3, Custom = 4,
}
