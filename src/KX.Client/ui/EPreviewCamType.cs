namespace KX.Core;

/// <summary>Which of an entity's preview camera placements a preview uses.</summary>
public enum EPreviewCamType
{
    Near = 0,
    Far = 1,
}
