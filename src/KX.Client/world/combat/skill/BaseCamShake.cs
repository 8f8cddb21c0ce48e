using KX.Engine;

namespace KX.Core;

/// <summary>The camera shakes of one motion: each fires once per play, weaker the further the caster is from the player.</summary>
public class BaseCamShake
{
    /// <summary>Beyond this distance from the player a shake has strength 0.</summary>
    public const float FadeDistance = 15;

    public Actor actor;
    public float passtime;
    public CamShakeInstance[] camShakeArray;
    public bool isRunning;

    public BaseCamShake(Actor actor, List<CamShakeVO> shakes)
    {
        this.actor = actor;
        if (shakes == null || shakes.Count == 0) return;
        camShakeArray = new CamShakeInstance[shakes.Count];
        for (var i = 0; i < shakes.Count; i++)
        {
            var s = shakes[i];
            camShakeArray[i] = new CamShakeInstance
            {
                id = s.id, belongSkillID = s.belongskillID, delayTime = s.delayTime, xCurve = s.xCurve, yCurve = s.yCurve, zCurve = s.zCurve,
                localByCamera = s.localByCamera, lastTime = GetLastTime(s.xCurve, s.yCurve, s.zCurve),
            };
        }
    }

    public void RefreshData(Actor actor) => this.actor = actor;

    /// <summary>The latest last key of the present curves; a non-positive x time counts as 0.</summary>
    public static float GetLastTime(Curve x, Curve y, Curve z)
    {
        var last = x is { Keys.Count: > 0 } ? MathF.Max(0, x.Keys[^1].Time) : 0;
        if (y is { Keys.Count: > 0 }) last = MathF.Max(last, y.Keys[^1].Time);
        if (z is { Keys.Count: > 0 }) last = MathF.Max(last, z.Keys[^1].Time);
        return last;
    }

    public void Start()
    {
        passtime = 0;
        isRunning = true;
        if (camShakeArray == null) return;
        for (var i = 0; i < camShakeArray.Length; i++) camShakeArray[i].isUsed = false;
    }

    public void OnProcess(float deltaTime, List<int> released)
    {
        if (camShakeArray == null || !isRunning) return;
        passtime += deltaTime;
        for (var i = 0; i < camShakeArray.Length; i++)
        {
            ref var s = ref camShakeArray[i];
            if (s.isUsed) continue;
            var due = s.belongSkillID > 0 ? released != null && released.Contains(s.belongSkillID) : passtime >= s.delayTime;
            if (!due) continue;
            s.isUsed = true;
            CreateCamInsByCamShakeInstance(s);
        }
    }

    public void CreateCamInsByCamShakeInstance(CamShakeInstance shake)
    {
        var data = ChangeShakeInstanceToData(shake);
        data.strongValue = GetStrongValue();
        WorldViews.Camera.SendShakeInstance(data);
    }

    public static CamShakeData ChangeShakeInstanceToData(CamShakeInstance shake) => new()
    {
        startTime = EngineTime.GameTime, belongskillID = 0, xCurve = shake.xCurve, yCurve = shake.yCurve, zCurve = shake.zCurve,
        localByCamera = shake.localByCamera, lastTime = shake.lastTime, strongValue = 0,
    };

    public float GetStrongValue()
    {
        if (actor == null) return 0;
        if (actor.IsUnderPlayControl) return 1;
        var player = ActorManager.Instance.Player;
        if (player == null) return 0;
        var d = System.Numerics.Vector3.Distance(player.Pos, actor.Pos);
        return MathF.Max(0, FadeDistance - d) / FadeDistance;
    }

    public void End() => isRunning = false;

    public void Destroy()
    {
        isRunning = false;
        camShakeArray = null;
        actor = null;
    }
}
