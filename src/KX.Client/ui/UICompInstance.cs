namespace KX.UI;

// So far only the members used by the script facade; the UI work completes the class.
/// <summary>A panel built from its panel asset.</summary>
public class UICompInstance
{
    /// <summary>The panel's custom id: also its asset's name.</summary>
    public string CustomId;
}
