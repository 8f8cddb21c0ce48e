/*
 * Shows a follower's line of talk in a bubble that follows the actor and hides when its time is up
 * or the actor dies. A ShowFollowerTalk message stores the talk id and calls Show, which fills the
 * bubble through SetData and starts the clock. If the panel is still loading, SetData does nothing
 * and UILoaded fills it later. OnLateProcess then moves or hides the bubble each time it runs.
 */
using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The speech bubble over the player's own follower, shown for a talk row's time.</summary>
public sealed class FollowerOverHeadComp : HUDUIComp
{
    private int id;
    private float showTime = 10;
    private long lastShowTime;
    private readonly float offsetY;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate the constructor registered.
    /// </summary>
    private readonly BaseDelegate<int, object> onTalk;

    public FollowerOverHeadComp() : base("followerhud")
    {
        offsetY = 5 * UIRoot.ScaleFactorBaseOn720;
        onTalk = (_, p) =>
        {
            if (p is not int talk) return;
            id = talk;
            if (actor != null) Show(actor);
        };
        NotificationManager.Instance.AddMessage(ENotificationInfo.ShowFollowerTalk, onTalk);
    }

    public override void Show(Actor act)
    {
        base.Show(act);
        if (id == 0) return;
        SetData();
        lastShowTime = TimeManager.Instance.NowTime;
    }

    private void SetData()
    {
        if (!IsLoaded) return;
        overHeadContent = TextTable.GetTextByID((int)FollowerTalkTable.GetFollowerTalkTableEContByID(id, "text"));
        var time = FollowerTalkTable.GetFollowerTalkTableEContByID(id, "time");
        // In seconds, while NowTime is compared in milliseconds: a row time of 4 keeps the bubble
        // for 4000. A row without a positive time keeps the previous duration.
        if (time > 0) showTime = time;
        var text = hudComp.GetTextViewByID("content_txt");
        text?.SetText(overHeadContent);
        if (text != null && hudComp.GetElement("bg") is { } bg) bg.SetSize(new Vector2(bg.GetSize().X, text.GetTextPreferHeigth() + offsetY));
    }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        hudComp = compInstance;
        base.UILoaded(compName, compInstance, asElemIndex);
        if (id == 0 || !isShow)
        {
            compInstance.Hide();
            return;
        }
        compInstance.Show();
        SetData();
    }

    public override void OnLateProcess()
    {
        if (!IsPanelShowing()) return;
        if (actor is { IsDead: false } && TimeManager.Instance.NowTime - lastShowTime <= showTime * 1000)
        {
            FollowActor();
            hudComp.Show();
        }
        else hudComp.Hide();
    }

    public override void OnDestroy()
    {
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.ShowFollowerTalk, onTalk);
        base.OnDestroy();
    }
}
