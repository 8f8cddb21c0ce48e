namespace KX.Engine;

/// <summary>How the host's publisher SDK reports its initialisation: not at all, as a success, or as a failure.</summary>
public enum SdkInitReport
{
    Never = 0,
    Success = 1,
    Failure = 2,
}
