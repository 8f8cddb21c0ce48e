using KX.Core;

namespace KX.UI;

// A stand-in for now; the UI work completes the box panel.
/// <summary>The common message box, one request at a time.</summary>
public sealed class MsgBoxManager
{
    private static MsgBoxManager instance;

    /// <summary>The request shown.</summary>
    public ShowMsgBoxReq current;

    public static MsgBoxManager Instance => instance ??= new MsgBoxManager();

    public void ShowMsgBox(ShowMsgBoxReq req)
    {
        current = req;
    }

    /// <summary>Closes the box shown.</summary>
    public void Destroy()
    {
        current = null;
    }
}
