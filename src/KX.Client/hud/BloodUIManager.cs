namespace KX.Core;

/// <summary>
/// Decides every frame, from the target manager's lists of actors that just became or stopped being the player's
/// nearest enemies, which of the two fixed bars shows whom, and asks for monster name plates and fruit widgets.
/// </summary>
public sealed class BloodUIManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static BloodUIManager() => startValues = new StartValues(typeof(BloodUIManager));

    internal static void ResetStatics() => startValues.Restore();

    private static BloodUIManager instance;

    public static BloodUIManager Instance => instance ??= new BloodUIManager();

    /// <summary>The online player's or statue's data the player bar last showed; read by the scripts.</summary>
    public static ActorData playerActorData;
    /// <summary>The scripts' switch for both bars.</summary>
    public static bool CanShow;
    /// <summary>The scripts' per-dungeon switch for both bars.</summary>
    public static bool dupCanShow;

    private static BossBloodComp bossBloodPnl;
    private static PlayerBloodComp playerBloodPnl;

    public bool isShow;
    public bool isInDup;

    public static BossBloodComp BossBloodPnl => bossBloodPnl ??= new BossBloodComp();
    public static PlayerBloodComp PlayerBloodPnl => playerBloodPnl ??= new PlayerBloodComp();

    public void Init()
    {
        isShow = false;
        isInDup = false;
    }

    public void OnEnter() => isInDup = true;

    public void OnExit()
    {
        isInDup = false;
        DestroyPanels();
    }

    public void Reset() => OnExit();

    public void OnDestroy() => OnExit();

    public void DestroyPanels()
    {
        bossBloodPnl?.OnDestroy();
        bossBloodPnl = null;
        playerBloodPnl?.OnDestroy();
        playerBloodPnl = null;
    }

    public void Update()
    {
        if (!isInDup) return;
        if (!CanShow) HideBoth();
        if (!dupCanShow)
        {
            HideBoth();
            return;
        }
        var targets = BattleTargetManager.Instance;
        targets.FindClosestEnemysToPlayer();
        foreach (var a in targets.hideOldTarget) HideOld(a);
        foreach (var a in targets.showNewTarget) ShowNew(a);
        if (!isShow) return;
        BossBloodPnl.Update();
        PlayerBloodPnl.Update();
    }

    private static void HideBoth()
    {
        BossBloodPnl.Hide();
        PlayerBloodPnl.Hide();
    }

    public void ShowNew(Actor actor)
    {
        if (actor == null) return;
        switch (actor.ActData?.ActorType)
        {
            case EActorType.OnLinePlayer or EActorType.Stone:
                playerActorData = actor.ActData;
                PlayerBloodPnl.Show(actor);
                isShow = true;
                break;
            case EActorType.Monster:
                var m = actor.ActData as OnLineMonsterData;
                if (m != null && m.IsBoss())
                {
                    isShow = true;
                    BossBloodPnl.Show(actor);
                }
                if (m == null || m.NeedShowNameHud()) HUDManager.Instance.ShowHUDName(actor, EHUDType.MonsterOverheadName);
                if (actor.ActData.FruitIndex != 0) HUDManager.Instance.ShowHUDName(actor, EHUDType.Fruit);
                break;
            case EActorType.Collection:
                HUDManager.Instance.ShowHUDName(actor, EHUDType.MonsterOverheadName);
                break;
        }
    }

    public void HideOld(Actor actor)
    {
        if (actor == null) return;
        switch (actor.ActData?.ActorType)
        {
            case EActorType.OnLinePlayer or EActorType.Stone:
                isShow = false;
                PlayerBloodPnl.Hide();
                playerActorData = null;
                break;
            case EActorType.Monster:
                var m = actor.ActData as OnLineMonsterData;
                if (m != null && m.IsBoss())
                {
                    isShow = false;
                    BossBloodPnl.Hide();
                }
                if (m == null || m.NeedShowNameHud()) HUDManager.Instance.HideHUDName(actor);
                break;
        }
    }
}
