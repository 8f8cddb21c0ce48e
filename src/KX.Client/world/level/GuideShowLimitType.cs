namespace KX.Core;

/// <summary>Where a guide step may show; any other value sets no restriction.</summary>
public enum GuideShowLimitType : uint
{
    None = 0,
    DupType = 1,
}
