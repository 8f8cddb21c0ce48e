namespace KX.Core;

/// <summary>The asset library of animation clips, loaded as dependencies of animators.</summary>
public sealed class AnimationClipLab : AbstractBaseLab
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AnimationClipLab() => startValues = new KX.Core.StartValues(typeof(AnimationClipLab));

    internal static void ResetStatics() => startValues.Restore();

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
