using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Keeps an actor's skeleton at the scale its data asks for and makes it recoil when hit: for 0.4 s the skeleton
/// is pushed back along its own facing in a double bump while the scale eases towards the wanted one. Acts on the
/// skeleton object only, never on the actor's own position.
/// </summary>
public sealed class ActorModelScaler
{
    public const float scaleSpeed = 1f;
    public const float shakeLastTime = 0.4f;

    public Actor actor;
    public float shakeMaxDis;
    public float shakeStartTime;
    public float currentOffsetDis;
    public bool isShakeing;
    public Transform innerTrans;

    public void AdjustData(Actor act)
    {
        actor = act;
        shakeMaxDis = act?.ActData?.HitShakeDis ?? 0;
        isShakeing = false;
        ResetModel();
    }

    public void ResetModel()
    {
        if (actor?.InnerGO == null) return;
        innerTrans = actor.InnerGO.Transform;
        innerTrans.LocalScale = new Vector3(actor.ActData.Scale);
        innerTrans.LocalRotation = Quaternion.Identity;
        innerTrans.LocalPosition = Vector3.Zero;
    }

    public void StartShakeMove()
    {
        shakeStartTime = EngineTime.GameTime;
        isShakeing = true;
    }

    public void Update()
    {
        if (!isShakeing || actor == null || innerTrans == null || actor.InnerGO == null) return;
        UpdateScale();
        UpdateOffsetPos();
    }

    private void UpdateScale()
    {
        var want = actor.ActData.Scale;
        var d = want - innerTrans.LocalScale.X;
        if (d == 0) return;
        var step = MathF.Min(MathF.Abs(d), EngineTime.FrameTime * scaleSpeed);
        innerTrans.LocalScale = new Vector3(innerTrans.LocalScale.X + MathF.Sign(d) * step);
    }

    private void UpdateOffsetPos()
    {
        if (actor.IsDead || !isShakeing) return;
        var t = (EngineTime.GameTime - shakeStartTime) / shakeLastTime;
        if (t <= 1)
        {
            currentOffsetDis = MathF.Sin(MathF.PI * (t % 0.5f)) * shakeMaxDis * 0.7f + MathF.Sin(MathF.PI * t * t) * shakeMaxDis * 0.3f;
            innerTrans.LocalPosition = new Vector3(0, 0, -currentOffsetDis);
            return;
        }
        innerTrans.LocalPosition = Vector3.Zero;
        isShakeing = false;
    }

    public void End()
    {
        ResetModel();
        isShakeing = false;
        actor = null;
        innerTrans = null;
    }

    public void OnDestroy() => End();
}
