using System.Globalization;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>A tombstone's plate: its name and the time left before it goes, rewritten once a second.</summary>
public sealed class CountDownOverHeadComp : HUDUIComp
{
    public const string titleID = "nametext";
    public const string timeID = "timetext";

    private string addText = "";
    private float lastShowTime;

    public CountDownOverHeadComp() : base("tombstone") { }

    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        addText = TextTable.GetTextByID(7036);
        if (!TakeLoaded(compInstance)) return;
        Fill();
    }

    public override void Show(Actor act)
    {
        base.Show(act);
        overHeadContent = act?.ActData?.NickName;
        Fill();
    }

    private void Fill()
    {
        if (!IsLoaded) return;
        hudComp.GetTextViewByID(titleID)?.SetText(overHeadContent);
        hudComp.GetTextViewByID(timeID)?.SetText(RemainingText());
    }

    private string RemainingText()
    {
        var left = (actor?.ActData as CountDownActorData)?.toDestroyTime - TimeManager.Instance.NowTime / 1000 ?? 0;
        // A tombstone past its time shows zero rather than a negative clock.
        return ChangeFloatTimeToDspTime(Math.Max(0, left), addText);
    }

    /// <summary>Hours, minutes and seconds with two digits each, joined by ":", followed by the given text.</summary>
    public static string ChangeFloatTimeToDspTime(float time, string addText)
    {
        var x = (long)Math.Floor(time);
        var r = x % 3600;
        return (x / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (r / 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
               (r % 60).ToString("00", CultureInfo.InvariantCulture) + addText;
    }

    public override void OnLateProcess()
    {
        FollowActor();
        if (lastShowTime != 0 && EngineTime.GameTime - lastShowTime < 1) return;
        lastShowTime = EngineTime.GameTime;
        if (IsLoaded) hudComp.GetTextViewByID(timeID)?.SetText(RemainingText());
    }

    public override void Hide()
    {
        lastShowTime = 0;
        base.Hide();
    }

    public override void OnDestroy()
    {
        lastShowTime = 0;
        base.OnDestroy();
    }
}
