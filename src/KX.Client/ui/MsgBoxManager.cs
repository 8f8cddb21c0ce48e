using KX.Core;

namespace KX.UI;

// Least members: the UI task completes the box panel.
/// <summary>The common message box, one request at a time.</summary>
public sealed class MsgBoxManager
{
    private static MsgBoxManager instance;

    /// <summary>The request shown.</summary>
    public ShowMsgBoxReq current;

    public static MsgBoxManager Instance => instance ??= new MsgBoxManager();

    public void ShowMsgBox(ShowMsgBoxReq req)
    {
        LeastHooks.Note("MsgBoxManager.ShowMsgBox");
        current = req;
    }

    /// <summary>Closes the box shown.</summary>
    public void Destroy()
    {
        LeastHooks.Note("MsgBoxManager.Destroy");
        current = null;
    }
}
