/*
 * Holds the display switches and the cap on visible player models. The switches only store their
 * value in actorCreatePolicy, which ServeCreateRequest asks before building a queued model;
 * LimitVisiblePlayers instead turns the models of existing players on or off.
 */
namespace KX.Core;

public sealed partial class ActorManager
{
    /// <summary>Other players on screen beyond the limit lose their model, save the revenge and the sorted target.</summary>
    private void LimitVisiblePlayers()
    {
        var count = 0;
        var playerUid = UserDataManager.Instance.playeruid;
        var players = GetActorsByType(EActorType.OnLinePlayer);
        for (var i = 0; i < players.Count; i++)
        {
            var a = players[i];
            if (a.GUID == playerUid || !a.IsOverHeadInsideScreen(1)) continue;
            count++;
            var targets = BattleTargets();
            // With a limit of 3, the first two on-screen players in list order keep their model
            // and the third loses it. The two targets stay visible at any count but still use up a
            // place.
            var hide = !(count < playerMaxModelCount || a == targets.GetMaliceTarget()) && a != targets.GetTargetBySort();
            a.UpdateModelState(hide);
            AddOnHideLinePlayerList(a.GUID, hide);
        }
    }

    // ---- display settings ---------------------------------------------------------------------------------------

    public void SetDisplayEnemies(bool showMonster) => actorCreatePolicy.ShouldShowMonster = showMonster;

    public void SetDisplayOtherPlayer(bool showPlayer) => actorCreatePolicy.ShouldShowOtherPlayer = showPlayer;

    public void SetDisplayOtherBaby(bool isShow) => actorCreatePolicy.ShouldShowOtherBaby = isShow;

    public void SetDisplayWildPlayer(bool showWildPlayer) => actorCreatePolicy.ShouldShowWildPlayer = showWildPlayer;

    /// <summary>
    /// Switches other players' babies too, overriding an earlier SetDisplayOtherBaby.
    /// </summary>
    public void SetDisplayOthersFollower(bool isShow)
    {
        actorCreatePolicy.ShouldShowOthersFollower = isShow;
        actorCreatePolicy.ShouldShowOtherBaby = isShow;
    }

    public void SetDisplayMyBaby(int value) => actorCreatePolicy.ShouldShowMyBaby = value > 0;

    public void UpdateActorMaxShowCount(int[][] arrInt) => actorCreatePolicy.UpdateActorMaxShowCount(arrInt);

    public void UpdateActorModelMaxShowCount(int count)
    {
        // The limit lives in two places, and LimitVisiblePlayers reads the manager's copy; change
        // both together.
        actorCreatePolicy.playerMaxModelCount = count;
        playerMaxModelCount = count;
    }
}
