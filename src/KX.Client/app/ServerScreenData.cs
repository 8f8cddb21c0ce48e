namespace KX.Core;

/// <summary>A screening answer of the web backend: "success" and 1 to show.</summary>
public sealed class ServerScreenData
{
    /// <summary>"success" on a valid answer; anything else is an error.</summary>
    public string state;

    /// <summary>1 means "show".</summary>
    public int data;
}
