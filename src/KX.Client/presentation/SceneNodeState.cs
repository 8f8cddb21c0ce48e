namespace KX.Scene;

/// <summary>The view state of a quad-tree node after the last check.</summary>
public enum SceneNodeState
{
    OutSideView = 0, InsideDistantView = 1, InsideNearbyView = 2,
}
