namespace KX.Core;

/// <summary>
/// Announces a game stage on the bus (GAME_STAGE). The stage type belongs to the root's GM panel, so the folders
/// below the root name the stage and the root posts its value; the root wires the poster as the assembly loads.
/// </summary>
public static class GameStage
{
    public const string StartCheckRes = nameof(StartCheckRes);
    public const string ShowLoadingScreen = nameof(ShowLoadingScreen);
    public const string HideLoadingScreen = nameof(HideLoadingScreen);

    private static Action<string> poster;

    /// <summary>Posts the stage of the name; a name the stage type lacks throws.</summary>
    public static void Post(string stage) =>
        Hook.Wired(poster, "GameStage.Post")(stage);

    internal static void Wire(Action<string> post) => poster = post;
}
