using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>An element's tween: from/to pairs of position, scale, size and rotation over one linear stage.</summary>
public sealed class UIElemTween
{
    private float duration;
    private float spent;
    private Vector3 posFrom, posTo, scaleFrom, scaleTo, rotFrom, rotTo;
    private Vector2 sizeFrom, sizeTo;

    public bool HasPosition { get; private set; }
    public bool HasLocalScale { get; private set; }
    public bool HasSizeDelta { get; private set; }
    public bool HasRotation { get; private set; }
    public bool IsEnd { get; private set; }

    /// <summary>Called once with true when the tween has ended.</summary>
    public BaseDelegate<bool> CallBack;

    public float Progress => duration <= 0 ? 1 : Math.Clamp(spent / duration, 0, 1);

    public Vector3 Position => Vector3.Lerp(posFrom, posTo, Progress);
    public Vector3 LocalScale => Vector3.Lerp(scaleFrom, scaleTo, Progress);
    public Vector2 SizeDelta => Vector2.Lerp(sizeFrom, sizeTo, Progress);
    public Vector3 Rotation => Vector3.Lerp(rotFrom, rotTo, Progress);

    public void SetTween(float times)
    {
        duration = times;
        spent = 0;
        IsEnd = false;
    }

    public bool SetPosition(Vector3 from, Vector3 to) => Pair(ref posFrom, ref posTo, from, to, v => HasPosition = v);
    public bool SetLocalScale(Vector3 from, Vector3 to) => Pair(ref scaleFrom, ref scaleTo, from, to, v => HasLocalScale = v);
    public bool SetRotation(Vector3 from, Vector3 to) => Pair(ref rotFrom, ref rotTo, from, to, v => HasRotation = v);

    public bool SetSizeDelta(Vector2 from, Vector2 to)
    {
        if (!HasDuration()) return false;
        sizeFrom = from;
        sizeTo = to;
        HasSizeDelta = true;
        return true;
    }

    public void Clear()
    {
        duration = spent = 0;
        HasPosition = HasLocalScale = HasSizeDelta = HasRotation = IsEnd = false;
        CallBack = null;
    }

    /// <summary>Advances the tween; at or past its duration it ends.</summary>
    public void SpendTime(float dt)
    {
        if (IsEnd) return;
        spent += dt;
        if (spent >= duration) { spent = duration; IsEnd = true; }
    }

    private bool Pair(ref Vector3 f, ref Vector3 t, Vector3 from, Vector3 to, Action<bool> flag)
    {
        if (!HasDuration()) return false;
        f = from;
        t = to;
        flag(true);
        return true;
    }

    private bool HasDuration()
    {
        if (duration > 0) return true;
        CustomDebug.LogError("[界面动画]请先设置时间，并使动画参数阶段数大于时间阶段数！");
        return false;
    }
}
