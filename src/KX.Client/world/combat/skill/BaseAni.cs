using KX.Engine;

namespace KX.Core;

/// <summary>
/// The animator state of one motion, stepped by hand with the time its motion passes (so a scaled time speeds the
/// animation, ranges, effects and sounds up together); only story clips run on the engine's own clock.
/// </summary>
public class BaseAni
{
    private static readonly string[] LoopNames = ["run", "idle", "rush", "hitloop", "awake"];

    public float KeyFrameTime;
    public bool isInUsed;
    public int[] aniLevel = new int[2];
    public float totalTime;
    public string aniName;
    public string aniStateName;
    public bool isLoop;
    public bool isStory;
    public float crossFadeTime;
    public MotionPlayer animator;
    public int loopTimes;
    private float passTime;

    public BaseAni(Actor actor, BaseMotionData data)
    {
        RefreshData(actor);
        if (data == null) return;
        KeyFrameTime = data.keyFrameTime;
        aniLevel[0] = data.beforeLevel;
        aniLevel[1] = data.afterLevel;
        totalTime = data.aniTime;
        aniName = aniStateName = data.aniName;
        var name = aniName ?? string.Empty;
        isLoop = Array.Exists(LoopNames, n => name.Contains(n, StringComparison.Ordinal));
        isStory = !isLoop && name.Contains("story", StringComparison.Ordinal);
    }

    public float PassTime { get => passTime; set => passTime = value; }

    public int AheadAniLevel => aniLevel?[0] ?? 0;
    public int LateAniLevel => aniLevel?[1] ?? 0;

    public bool IsFinish => !isInUsed;

    /// <summary>Takes the actor's current animator and stops its own stepping.</summary>
    public void RefreshData(Actor actor)
    {
        animator = actor?.Ani as MotionPlayer;
        if (animator != null) animator.StepsItself = false;
    }

    public void StartAni()
    {
        loopTimes = 0;
        passTime = 0;
        isInUsed = true;
        if (animator != null) animator.StepsItself = false;
        ForceCrossFade(aniStateName, crossFadeTime, 0, 0);
    }

    /// <summary>Finishes any transition left half done, then fades into the named state.</summary>
    public void ForceCrossFade(string stateName, float duration, int layer, float normalizedTime)
    {
        if (animator == null) return;
        animator.Step(0);
        if (animator.IsFading)
        {
            animator.CompleteFade();
            animator.Step(0);
        }
        animator.FadeInto(stateName, duration, layer, normalizedTime);
    }

    /// <summary>
    /// Advances by <paramref name="progressDeltaTime"/> and returns the progress (1 when not in use); a loop never
    /// reports its end. An animation without a length counts as finished.
    /// </summary>
    public float OnProcess(float progressDeltaTime, out bool isStartNewLoop, float aniDeltaTime)
    {
        isStartNewLoop = false;
        if (!isInUsed) return 1;
        passTime += progressDeltaTime;
        if (!(totalTime > 0)) return 1;
        var p = passTime / totalTime;
        var whole = MathF.Floor(p);
        var n = (int)whole;
        if (n != loopTimes)
        {
            isStartNewLoop = true;
            loopTimes = n;
        }
        // p % 1 without the library's remainder call: for p >= 1 the difference with its whole part is exact.
        if (p >= 1 && isLoop) p -= whole;
        if (animator != null)
        {
            var step = aniDeltaTime == -1 ? progressDeltaTime : aniDeltaTime;
            if (isStory) animator.StepsItself = true;
            else if (step > 0) animator.Step(step);
        }
        return p;
    }

    public void EndAni() => isInUsed = false;

    public void Destroy()
    {
        isInUsed = false;
        aniLevel = null;
        animator = null;
    }
}
