namespace KX.Core;

/// <summary>The asset library of animation clips, loaded as dependencies of animators.</summary>
public sealed class AnimationClipLab : AbstractBaseLab
{
    private static AnimationClipLab instance;

    public static AnimationClipLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new AnimationClipLab();
            return instance;
        }
    }
}
