namespace KX.Core;

/// <summary>The asset library of animator controllers.</summary>
public sealed class AnimatorLab : AbstractBaseLab
{
    private static AnimatorLab instance;

    public static AnimatorLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new AnimatorLab();
            return instance;
        }
    }
}
