namespace KX.Core;

/// <summary>The asset library of UI element templates.</summary>
public sealed class UIComplLab : AbstractBaseLab
{
    private static UIComplLab instance;

    public static UIComplLab Instance
    {
        get
        {
            if (instance == null || !instance.IsLive) instance = new UIComplLab();
            return instance;
        }
    }
}
