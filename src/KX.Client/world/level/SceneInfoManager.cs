using System.Numerics;
using KX.Core;
using KX.Engine;

namespace KX.Scene;

/// <summary>The loaded scene-info values as global shader values, the player's position for the shaders, and the lightning state.</summary>
public sealed class SceneInfoManager
{
    private static SceneInfoManager instance;

    public static SceneInfoManager Instance => instance ??= new SceneInfoManager();

    private SceneInfo sceneInfo;

    /// <summary>Each stage of the lightning cycle ends before this frame.</summary>
    public static readonly int[] LIGHTNING_STAGE_FRAME = [300, 325, 350, 375, 460];

    /// <summary>Whether a stage of the cycle flashes.</summary>
    public static readonly int[] LIGHTNING_STAGE_ARRAY = [0, 1, 1, 1, 1];

    public const string LightningRate = "_LightningRate";

    public SceneWeatherStatus weatherStatus;
    public int lightningFrame;
    public float lightningScale = 1;

    public void InitSceneInfo(SceneInfo info)
    {
        if (info == null) return;
        sceneInfo = info;
        SharedShaderValues.SetColor("_FogColor", info.fogColor);
        SharedShaderValues.SetFloat("_FogStart", info.fogStartDistance);
        SharedShaderValues.SetFloat("_FogDamping", info.fogDamping);
        SharedShaderValues.SetColor("_FollowColor", info.followColor);
        SharedShaderValues.SetFloat("_FollowEnd", info.followEndDistance);
        SharedShaderValues.SetFloat("_FollowDamping", info.followDamping);
        SharedShaderValues.SetVector("_LightCorrection", new Vector4(info.lightCorrection, 0));
        SharedShaderValues.SetFloat("_LowTexIntensity", info.lowTexIntensity);
    }

    public void OnLeaveScene() => sceneInfo = null;

    public void Update()
    {
        if (sceneInfo == null) return;
        var actor = ActorManager.Instance.Player ?? ActorManager.Instance.LastStoryActor;
        if (actor != null) SharedShaderValues.SetVector("_CharacterPos", new Vector4(actor.pos, 0));
        UpdateLightning();
    }

    /// <summary>The frame counter runs on; off sets the shaders' value to 0 at once.</summary>
    public void SetWeatherStatus(SceneWeatherStatus status, float scale)
    {
        weatherStatus = status;
        lightningScale = scale;
        if (status == SceneWeatherStatus.off) SharedShaderValues.SetFloat(LightningRate, 0);
    }

    /// <summary>One frame of the 460-frame cycle: 300 quiet frames, then four triangle pulses up to the scale.</summary>
    public void UpdateLightning()
    {
        if (weatherStatus == SceneWeatherStatus.off) return;
        var f = lightningFrame;
        var stage = -1;
        for (var i = 0; i < LIGHTNING_STAGE_FRAME.Length; i++)
            if (f < LIGHTNING_STAGE_FRAME[i])
            {
                stage = i;
                break;
            }
        if (stage < 0)
        {
            lightningFrame = f = stage = 0;
        }
        if (LIGHTNING_STAGE_ARRAY[stage] == 1)
        {
            float lo = LIGHTNING_STAGE_FRAME[stage - 1], hi = LIGHTNING_STAGE_FRAME[stage];
            var half = (hi - lo) / 2;
            SharedShaderValues.SetFloat(LightningRate, (1 - Math.Clamp(MathF.Abs(f - lo - half) / half, 0, 1)) * lightningScale);
        }
        else if (f == 0)
        {
            SharedShaderValues.SetFloat(LightningRate, 0);
            if (weatherStatus == SceneWeatherStatus.waitOff) weatherStatus = SceneWeatherStatus.off;
        }
        lightningFrame++;
    }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
