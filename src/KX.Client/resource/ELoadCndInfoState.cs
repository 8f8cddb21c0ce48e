namespace KX.Core;

/// <summary>State of the CDN-list loads of the hot update.</summary>
public enum ELoadCndInfoState
{
    None = 0,
    OpInfoActive = 1,
    InfoActive = 2,
    Success = 3,
    Fail = 4,
}
