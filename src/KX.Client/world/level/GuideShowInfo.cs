namespace KX.Core;

/// <summary>What a guide step shows: its target element, the pointer effects and the bubble's text and side.</summary>
public class GuideShowInfo
{
    public string uiPnlId = string.Empty;
    public string uiElemId = string.Empty;
    public bool hasFinger;
    public bool hasCircle;
    public bool hasShrink;
    public uint textId;
    public GuideTextDirection textDir;

    public GuideShowInfo() { }

    /// <summary>From the rows naming the target ("guideuinameecont", exactly two parts) and the pointers ("guidepointtypeecont").</summary>
    public GuideShowInfo(uint uiNameId, uint pointerTypeId, uint textId, uint textDir)
    {
        if (GuideTable.GetGuideUINamePathByID(uiNameId) is { Length: 2 } path)
        {
            uiPnlId = path[0];
            uiElemId = path[1];
        }
        foreach (var part in GuideTable.GetGuidePointTypeByID(pointerTypeId) ?? [])
        {
            switch (part.Trim())
            {
                case "1": hasFinger = true; break;
                case "2": hasCircle = true; break;
                case "3": hasShrink = true; break;
            }
        }
        this.textId = textId;
        this.textDir = (GuideTextDirection)textDir;
    }

    /// <summary>The back step: the finger and the ring on the left bar's close button, no circle and no text.</summary>
    public static GuideShowInfo CreateGuideBackInfo() => new()
    {
        uiPnlId = "leftbar", uiElemId = "close_btn", hasFinger = true, hasShrink = true,
    };
}
