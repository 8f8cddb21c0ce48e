using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.UI;

/// <summary>
/// A timed position or scale animation of a panel, eased out from its start value to its end value. The caller
/// moves or scales its panel by <see cref="GetLerpValue"/> each frame and calls the callback with true once
/// <see cref="IsInValue"/> is false.
/// </summary>
public readonly struct UIAniVO
{
    private readonly UICompInstance compInstance;
    private readonly Vector2 startValue;
    private readonly Vector2 endValue;
    private readonly float lastTime;
    private readonly BaseDelegate<bool> callback;
    private readonly float startTime;
    private readonly EUIAniType aniType;

    public UIAniVO(UICompInstance compInstance, Vector2 startPos, Vector2 endPos, float lastTime, BaseDelegate<bool> callback, EUIAniType aniType)
    {
        this.compInstance = compInstance;
        startValue = startPos;
        endValue = endPos;
        this.lastTime = lastTime;
        this.callback = callback;
        this.aniType = aniType;
        startTime = EngineTime.GameTime;
    }

    public UIAniVO(UICompInstance compInstance, float startScale, float endScale, float lastTime, BaseDelegate<bool> callback)
        : this(compInstance, new Vector2(startScale, startScale), new Vector2(endScale, endScale), lastTime, callback, EUIAniType.LerpScale)
    {
    }

    public static UIAniVO Null => new(null, Vector2.Zero, Vector2.Zero, 0, null, EUIAniType.LerpPos);

    public EUIAniType AniType => aniType;
    public Vector2 FinalTarget => endValue;
    public UICompInstance CompInstance => compInstance;
    public BaseDelegate<bool> Callback => callback;

    public bool IsInValue() => EngineTime.GameTime - startTime <= lastTime;

    /// <summary>The eased value now; an arc rises by a fifth of the screen's height at its middle.</summary>
    public Vector2 GetLerpValue()
    {
        // Past the duration (or with none) the value holds at the end rather than easing back towards the start.
        var r = lastTime > 0 ? Math.Max(0, 1 - (EngineTime.GameTime - startTime) / lastTime) : 0;
        var k = Math.Clamp(1 - r * r, 0, 1);
        var v = Vector2.Lerp(startValue, endValue, k);
        if (aniType == EUIAniType.CurvePos) v.Y += MathF.Sin(k * MathF.PI) * 0.2f * App.ScreenHeight;
        return v;
    }
}
