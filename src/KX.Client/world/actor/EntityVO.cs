namespace KX.Core;

// The fields the previews read; the motion asset itself is built with the actor models.
/// <summary>An entity's motion asset.</summary>
public class EntityVO
{
    public string boneName;
    public List<string> partNames;
    public PreviewCamData[] previewCamArray;
}
