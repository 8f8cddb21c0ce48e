namespace KX.Core;

/// <summary>A native message as the receiver reads it first: its name and the screen-adaptation payload.</summary>
public sealed class NativMessage
{
    public string msgName;
    public ScreenData data;
}
