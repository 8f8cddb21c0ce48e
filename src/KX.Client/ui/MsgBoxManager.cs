/*
 * Shows one shared message box and reports the user's choice to whoever asked. ShowMsgBox stores
 * the request, asks for the panel if there is none, and fills in texts and buttons. When the panel
 * has loaded, OnCompLoaded shows it over a black backdrop and wires its buttons. A button release
 * or a click outside then recycles the panel and runs the callback of the current request.
 */
using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>
/// The common message box: panel "msg_tip" with a title, a content and one or two buttons. The choice comes back
/// as 1 (confirm), 2 (cancel) or 0 (closed). A new request replaces the one shown, on the same panel.
/// </summary>
public sealed class MsgBoxManager
{
    public const string msgCompName = "msg_tip";
    public const string bg_img = "bg_img";
    public const string ok_btn = "ok_btn";
    public const string mid_ok_btn = "mid_ok_btn";
    public const string cancel_btn = "cancel_btn";
    public const string close_btn = "close_btn";
    public const string title_txt = "title_txt";
    public const string content_txt = "content_txt";
    public const string ok_btn_txt = "ok_txt";
    public const string cancel_btn_txt = "cancel_txt";

    private static MsgBoxManager instance;

    private UICompInstance compInstance;
    /// <summary>
    /// Together with compInstance this stops a second panel from being requested while the first is
    /// still loading.
    /// </summary>
    private bool bLoading;
    private ShowMsgBoxReq curReq;

    public static MsgBoxManager Instance => instance ??= new MsgBoxManager();

    /// <summary>Hides the reconnect tip under a new box; wiring set at start.</summary>
    public static Action HideReconnectTip { get => Hook.Wired(field, "MsgBoxManager.HideReconnectTip"); set; }

    /// <summary>The request shown last.</summary>
    public ShowMsgBoxReq current { get => curReq; set => curReq = value; }

    public UICompInstance Panel => compInstance;

    public void Init() { }

    public void ShowMsgBox(ShowMsgBoxReq req)
    {
        HideReconnectTip();
        curReq = req;
        // A later request finds the panel present or loading and only replaces its contents; the
        // open command is posted only when a panel is requested.
        if (compInstance == null && !bLoading)
        {
            compInstance = UICompInstanceManager.Instance.RequestRes(msgCompName, OnCompLoaded, true);
            bLoading = true;
            NotificationManager.Instance.PostCommand("COMMON_POP_UP_TIP_OPEN");
        }
        SetReqToComp();
    }

    private void SetReqToComp()
    {
        var p = compInstance;
        var req = curReq;
        // Nothing to fill without both a panel and a request.
        if (p == null || req == null) return;
        // A count of 0 or 1 shows the middle button alone and 2 shows confirm and cancel; other
        // counts leave the buttons as they are. Empty button texts keep what the panel already
        // says.
        if (req.buttonCount is 0 or 1)
        {
            p.SetIDActive(mid_ok_btn, true);
            p.SetIDActive(cancel_btn, false);
            p.SetIDActive(ok_btn, false);
            if (!string.IsNullOrEmpty(req.okBtnText)) p.SetButtonText(mid_ok_btn, req.okBtnText);
        }
        else if (req.buttonCount == 2)
        {
            p.SetIDActive(mid_ok_btn, false);
            p.SetIDActive(cancel_btn, true);
            p.SetIDActive(ok_btn, true);
            if (!string.IsNullOrEmpty(req.okBtnText)) p.SetTextByID(ok_btn_txt, req.okBtnText);
            if (!string.IsNullOrEmpty(req.cancelBtnText)) p.SetTextByID(cancel_btn_txt, req.cancelBtnText);
        }
        p.SetTextByID(title_txt, req.title);
        p.SetTextByID(content_txt, req.content);
    }

    private void OnCompLoaded(string cid, UICompInstance panel, int? index)
    {
        compInstance = panel;
        panel.Show();
        // RecycleComp hides this backdrop again, so the two calls must stay paired.
        BlackImgManager.Instance.ShowBlackImg(100, msgCompName);
        foreach (var id in new[] { ok_btn, mid_ok_btn, cancel_btn, close_btn })
            panel.RegistButtonTrigger(id, ViewTrigger.GUIDE_TRIGGER_LEVEL, null, null, ReleaseButton, null, null);
        panel.RegistButtonTrigger(bg_img, ViewTrigger.GUIDE_TRIGGER_LEVEL, null, null, null, OutSide, null);
        bLoading = false;
    }

    public void ReleaseButton(string id, Vector2 pos)
    {
        // Once the panel is gone, a further click is ignored, so one box answers at most once.
        if (compInstance == null) return;
        var cb = curReq?.clickCallback;
        // The callback is fetched first and run last. If it opens another box, that box gets a
        // panel of its own instead of being closed by this call.
        RecycleComp();
        if (cb == null) return;
        switch (id)
        {
            case ok_btn or mid_ok_btn: cb(1); break;
            case cancel_btn: cb(2); break;
            case close_btn: cb(0); break;
        }
    }

    public void OutSide(string id, Vector2 pos)
    {
        if (compInstance == null) return;
        var cb = curReq?.clickCallback;
        RecycleComp();
        // Only the backdrop counts as closing from outside, with the same answer 0 as the close
        // button.
        if (id == bg_img) cb?.Invoke(0);
    }

    /// <summary>Closes the box; its request is gone with it.</summary>
    public void Destroy()
    {
        // The callback is not run on this path, so the asker gets no answer.
        RecycleComp();
        curReq = null;
    }

    public void RecycleComp()
    {
        if (compInstance != null)
        {
            BlackImgManager.Instance.HideBlackImg();
            UICompInstanceManager.Instance.Recycle(compInstance);
            compInstance = null;
            bLoading = false;
        }
        // Posted even when there was no panel to recycle.
        NotificationManager.Instance.PostCommand("COMMON_POP_UP_TIP_CLOSE");
    }
}
