using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>
/// An element's key-frame tween: stage i runs linearly from key i to key i + 1 of each flagged channel over
/// <c>totalTime[i]</c> seconds. The owner moves <see cref="Stage"/> on; the tween never advances it by itself.
/// </summary>
public sealed class UIElemTween
{
    private const string KeysRejected = "[界面动画]请先设置时间，并使动画参数阶段数大于时间阶段数！";

    public bool IsEnd { get; set; } = true;
    public bool HasPosition { get; set; }
    public bool HasSizeDelta { get; set; }
    public bool HasRotation { get; set; }
    public bool HasLocalScale { get; set; }
    public float SpentTime { get; set; }
    public float Progress { get; set; }
    public int Stage { get; set; }

    /// <summary>Called by the owner with true once the tween has ended.</summary>
    public BaseDelegate<bool> CallBack { get; set; }

    public float[] totalTime { get; set; }
    public Vector3[] position { get; set; }
    public Vector3[] rotation { get; set; }
    public Vector3[] localScale { get; set; }
    public Vector2[] sizeDelta { get; set; }

    public Vector3 Position => HasPosition ? Blend(position) : Vector3.Zero;
    public Vector3 Rotation => HasRotation ? Blend(rotation) : Vector3.Zero;
    public Vector3 LocalScale => HasLocalScale ? Blend(localScale) : Vector3.Zero;

    public Vector2 SizeDelta
    {
        get
        {
            if (!HasSizeDelta) return Vector2.Zero;
            var (a, b) = Keys(sizeDelta.Length);
            return sizeDelta[a] * (1 - Progress) + sizeDelta[b] * Progress;
        }
    }

    public void Clear()
    {
        SpentTime = Progress = 0;
        HasPosition = HasSizeDelta = HasRotation = HasLocalScale = false;
        position = rotation = localScale = null;
        sizeDelta = null;
        totalTime = null;
        IsEnd = true;
        CallBack = null;
    }

    /// <summary>Starts a run of one stage per duration, from stage 0.</summary>
    public void SetTween(params float[] times)
    {
        Stage = 0;
        totalTime = times;
        SpentTime = 0;
        IsEnd = false;
    }

    public void SetPosition(params Vector3[] keys)
    {
        if (Accepts(keys?.Length)) { position = keys; HasPosition = true; }
    }

    public void SetRotation(params Vector3[] keys)
    {
        if (Accepts(keys?.Length)) { rotation = keys; HasRotation = true; }
    }

    public void SetLocalScale(params Vector3[] keys)
    {
        if (Accepts(keys?.Length)) { localScale = keys; HasLocalScale = true; }
    }

    public void SetSizeDelta(params Vector2[] keys)
    {
        if (Accepts(keys?.Length)) { sizeDelta = keys; HasSizeDelta = true; }
    }

    /// <summary>Advances the current stage; at or past its duration the tween ends there.</summary>
    public void SpendTime(float dt)
    {
        SpentTime += dt;
        // A stage beyond the durations has no time left: it ends rather than reading past the array.
        var total = totalTime != null && Stage >= 0 && Stage < totalTime.Length ? totalTime[Stage] : 0;
        if (SpentTime >= total)
        {
            IsEnd = true;
            Progress = 1;
        }
        else Progress = SpentTime / total;
    }

    private bool Accepts(int? keyCount)
    {
        if (totalTime != null && keyCount > totalTime.Length) return true;
        CustomDebug.LogError(KeysRejected);
        return false;
    }

    private Vector3 Blend(Vector3[] keys)
    {
        var (a, b) = Keys(keys.Length);
        return keys[a] * (1 - Progress) + keys[b] * Progress;
    }

    // The keys of the current stage, held at the last key when the owner set a stage past them.
    private (int, int) Keys(int count)
    {
        var a = Math.Clamp(Stage, 0, count - 1);
        return (a, Math.Min(a + 1, count - 1));
    }
}
