/*
 * Publishes a scene's fog, follow and light values to the shaders once, when SceneResManager hands
 * over the loaded info, and then the character position on each Update. Holding a sceneInfo is
 * what switches Update on; OnLeaveScene drops it but leaves the published values as they were.
 */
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

    public SceneInfo CurrentInfo => sceneInfo;

    /// <summary>
    /// A null info changes nothing, so values from an earlier scene stay in force.
    /// </summary>
    public void InitSceneInfo(SceneInfo info)
    {
        if (info == null) return;
        sceneInfo = info;
        ShaderGlobals.SetColor("_FogColor", info.fogColor);
        ShaderGlobals.SetFloat("_FogStart", info.fogStartDistance);
        ShaderGlobals.SetFloat("_FogDamping", info.fogDamping);
        ShaderGlobals.SetColor("_FollowColor", info.followColor);
        ShaderGlobals.SetFloat("_FollowEnd", info.followEndDistance);
        ShaderGlobals.SetFloat("_FollowDamping", info.followDamping);
        ShaderGlobals.SetVector("_LightCorrection", new Vector4(info.lightCorrection, 0));
        ShaderGlobals.SetFloat("_LowTexIntensity", info.lowTexIntensity);
    }

    public void OnLeaveScene() => sceneInfo = null;

    public void Update()
    {
        if (sceneInfo == null) return;
        // Without a player the last story actor stands in; with neither, the shaders keep the last
        // position.
        var actor = ActorManager.Instance.Player ?? ActorManager.Instance.LastStoryActor;
        if (actor != null) ShaderGlobals.SetVector("_CharacterPos", new Vector4(actor.pos, 0));
    }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
