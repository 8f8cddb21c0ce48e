/*
 * Counts down by the deltas passed to UpdateTime and calls back once per run; Reuse arms it for
 * another step, ReCounting for the same one.
 */
namespace KX.Core;

/// <summary>A pooled timer that shows a guide step once its delay has run out in unscaled time.</summary>
public class GuideDelayShow
{
    public uint guideId;
    public float configTime;
    public float time;
    public GuideShowInfo showInfo;
    public BaseDelegate<uint, GuideShowInfo> callBack;
    public bool isCounting;

    public GuideDelayShow(uint guideId, float time, GuideShowInfo showInfo, BaseDelegate<uint, GuideShowInfo> callBack)
    {
        // Reuse leaves the callback alone, so a pooled timer keeps its receiver.
        this.callBack = callBack;
        Reuse(guideId, time, showInfo);
    }

    public void Reuse(uint guideId, float time, GuideShowInfo showInfo)
    {
        this.guideId = guideId;
        configTime = time;
        this.time = time;
        this.showInfo = showInfo;
        isCounting = true;
    }

    public void ReCounting()
    {
        time = configTime;
        isCounting = true;
    }

    public void UpdateTime(float deltaTime)
    {
        if (!isCounting) return;
        time -= deltaTime;
        if (time > 0) return;
        // Cleared before the callback, so a ReCounting or Reuse made inside it is not undone.
        isCounting = false;
        callBack?.Invoke(guideId, showInfo);
    }
}
