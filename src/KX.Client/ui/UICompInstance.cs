namespace KX.UI;

// Least members for the script facade; the UI task completes the class.
/// <summary>A panel built from its panel asset.</summary>
public class UICompInstance
{
    /// <summary>The panel's custom id: also its asset's name.</summary>
    public string CustomId;
}
