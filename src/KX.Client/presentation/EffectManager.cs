using System.Numerics;
using KX.Engine;

namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>The effect pool.</summary>
public sealed class EffectManager
{
    private static EffectManager instance;

    public static EffectManager Instance => instance ??= new EffectManager();

    // Does nothing yet: no effect is shown.
    public void Init() { }

    /// <summary>A screen anchor in pixels, origin at the bottom left; the notch strip lowers the top edge.</summary>
    public static Vector2 GetAnchorPos(uint anchorType)
    {
        float w = App.ScreenWidth, h = App.ScreenHeight;
        var top = Config.hasBanner ? h - Config.offsetPercent * h : h;
        return anchorType switch
        {
            0 => new Vector2(0, top),
            1 or 5 => new Vector2(w, h / 2),
            2 => new Vector2(w, top),
            3 => new Vector2(0, h / 2),
            4 => new Vector2(w / 2, h / 2),
            6 => Vector2.Zero,
            7 => new Vector2(w / 2, 0),
            8 => new Vector2(w, 0),
            _ => Vector2.Zero,
        };
    }

    // Does nothing yet: no effect is shown.
    public void Update() { }

    // Does nothing yet: no effect is shown.
    public void ClearWhenSwitchingScene(int newDupID) { }

    // Does nothing yet: no effect is shown.
    public void LoadPreloadEffect(int preloadType) { }

    // Does nothing yet: no effect is shown.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // Does nothing yet: no effect is shown.
    public void StopEffect(KX.Engine.EngineObject fx) { }

    // None until the effects work.
    public KX.Engine.EngineObject CreateSceneEffect(string name, Vector3 pos, Vector3 scale, Quaternion rotation) => null;
}
