namespace KX.Core;

/// <summary>
/// The views the world drives, which live above it: the composition root wires them once, as the client loads. Each
/// is asked for anew at every use, so a view made again by a process reset is the one reached.
/// </summary>
public static class WorldViews
{
    private static Func<ISceneCamera> camera;
    private static Func<ISceneAudio> audio;
    private static Func<IPlayerInput> playerInput;
    private static Func<IWorldHud> hud;

    public static ISceneCamera Camera => Wired(camera, "WorldViews." + nameof(Camera));
    public static ISceneAudio Audio => Wired(audio, "WorldViews." + nameof(Audio));
    public static IPlayerInput PlayerInput => Wired(playerInput, "WorldViews." + nameof(PlayerInput));
    public static IWorldHud Hud => Wired(hud, "WorldViews." + nameof(Hud));

    public static void Wire(Func<ISceneCamera> camera, Func<ISceneAudio> audio, Func<IPlayerInput> playerInput, Func<IWorldHud> hud)
    {
        WorldViews.camera = camera;
        WorldViews.audio = audio;
        WorldViews.playerInput = playerInput;
        WorldViews.hud = hud;
    }

    // The name is a constant: these are asked for every frame, and a name joined at each call would allocate.
    private static T Wired<T>(Func<T> view, string name) => Hook.Wired(view, name)();
}
