/*
 * Drives the HUD sub-managers as one unit and gives world code a single place to ask for plates,
 * numbers and texts. Init prepares the sub-managers and registers the screen commands, OnEnter
 * starts them, Update advances them, OnExit stops them, and Reset or Destroy clears them. The
 * isRunning flag gates part of Update, and the canvas is switched separately by the full-screen
 * commands. Sub-managers hang their objects under HUDRoot and place them with
 * ChangeWorldPosToScreenPos.
 */
using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// The HUD: its root and canvas, world-to-screen conversion for every HUD element, and the fixed order in which
/// its sub-managers start, update, enter, leave and end. It is the world's HUD too (<see cref="WorldViews.Hud"/>),
/// handing each plate, number, text and watch to the sub-manager that shows it.
/// </summary>
public sealed class HUDManager : IScreenPart, IWorldHud
{
    private static HUDManager instance;

    public static HUDManager Instance => instance ??= new HUDManager();

    private EngineObject hudRoot;
    private UiBoard canvas;
    public bool isRunning;
    private readonly BaseDelegate<string> onCommand;

    private HUDManager() => onCommand = cbCommand;

    /// <summary>The HUD root: a canvas of sort order 0 under the UI root, its origin at the screen centre.</summary>
    public Transform HUDRoot
    {
        // Created on first read, together with the canvas, and rebuilt if the object was
        // destroyed. Until then HUDCanvas is null, which is why cbCommand checks for it.
        get
        {
            if (hudRoot != null && !hudRoot.IsDestroyed) return hudRoot.Transform;
            hudRoot = new EngineObject("HUD_ROOT");
            canvas = UIRoot.AddCanvas(hudRoot, 0);
            hudRoot.Transform.SetParent(UIRoot.Instance.Root);
            hudRoot.Transform.LocalPosition = new Vector3(App.ScreenWidth / 2, App.ScreenHeight / 2, 0);
            var siblings = UIRoot.Instance.Root.Children.Count;
            // Puts the HUD second among the root's children; when it is the only child there is no
            // such place, so the index is left alone.
            if (siblings > 1) hudRoot.Transform.IndexAmongSiblings = 1;
            return hudRoot.Transform;
        }
    }

    public UiBoard HUDCanvas => canvas;

    public void Init()
    {
        OverHeadManager.Instance.Init();
        FlynumManager.Instance.Init();
        BloodUIManager.Instance.Init();
        ScreenTextManager.Instance.Init();
        WarningTextManager.Instance.Init();
        ItemAddManager.Instance.Init();
        AttriShowTextManager.Instance.Init();
        KX.InfoCollect.InfoCollectionManager.Instance.Init();
        var bus = NotificationManager.Instance;
        // One stored delegate serves all three commands, so Destroy can remove exactly what is
        // added here.
        bus.AddCommand("FULL_SCREEN_UI_OPEN", onCommand);
        bus.AddCommand("FULL_SCREEN_UI_CLOSE", onCommand);
        bus.AddCommand("UPDATE_ASPECTRATIO", onCommand);
    }

    public void Update()
    {
        // Warnings, attribute texts and item notices keep moving while isRunning is false, for
        // example under a full-screen UI; the four updates after the check stop.
        WarningTextManager.Instance.Update();
        AttriShowTextManager.Instance.Update();
        ItemAddManager.Instance.Update();
        if (!isRunning) return;
        OverHeadManager.Instance.Update();
        FlynumManager.Instance.Update();
        BloodUIManager.Instance.Update();
        ScreenTextManager.Instance.Update();
    }

    public void OnEnter()
    {
        isRunning = true;
        OverHeadManager.Instance.isRunning = true;
        FlynumManager.Instance.OnEnter();
        BloodUIManager.Instance.OnEnter();
        ScreenTextManager.Instance.OnEnter();
        WarningTextManager.Instance.OnEnter();
        AttriShowTextManager.Instance.OnEnter();
    }

    /// <summary>
    /// Leaves the sub-managers ready for another OnEnter: flying numbers, for instance, go back to
    /// their pool. Reset destroys them instead, but keeps the commands registered, so it needs no
    /// new Init for them.
    /// </summary>
    public void OnExit()
    {
        OverHeadManager.Instance.OnExit();
        BloodUIManager.Instance.OnExit();
        ScreenTextManager.Instance.OnExit();
        WarningTextManager.Instance.OnExit();
        ItemAddManager.Instance.RecycleAll();
        AttriShowTextManager.Instance.OnExit();
        FlynumManager.Instance.OnExit();
        isRunning = false;
    }

    public void Reset()
    {
        FlynumManager.Instance.Reset();
        OverHeadManager.Instance.Reset();
        BloodUIManager.Instance.Reset();
        ScreenTextManager.Instance.Reset();
        WarningTextManager.Instance.Reset();
        ItemAddManager.Instance.DestroyAll();
        AttriShowTextManager.Instance.Reset();
        isRunning = false;
    }

    public void Destroy()
    {
        OverHeadManager.Instance.OnDestroy();
        FlynumManager.Instance.OnDestroy();
        BloodUIManager.Instance.OnDestroy();
        ScreenTextManager.Instance.OnDestroy();
        WarningTextManager.Instance.OnDestroy();
        ItemAddManager.Instance.DestroyAll();
        AttriShowTextManager.Instance.OnDestroy();
        var bus = NotificationManager.Instance;
        bus.RemoveCommand("FULL_SCREEN_UI_OPEN", onCommand);
        bus.RemoveCommand("FULL_SCREEN_UI_CLOSE", onCommand);
        bus.RemoveCommand("UPDATE_ASPECTRATIO", onCommand);
        // Forgets the root and canvas, so the next read of HUDRoot builds new ones.
        canvas = null;
        hudRoot = null;
    }

    /// <summary>
    /// Pauses without a full OnExit: running flying numbers are hidden and new requests refused,
    /// while the other sub-managers only miss their updates. Hiding the canvas is left to the
    /// command handled in cbCommand.
    /// </summary>
    public void DoWhenFullScreenUIOpen()
    {
        FlynumManager.Instance.OnExit();
        isRunning = false;
    }

    public void DoWhenFullScreenUIClose()
    {
        FlynumManager.Instance.OnEnter();
        isRunning = true;
    }

    public void cbCommand(string command)
    {
        switch (command)
        {
            case "FULL_SCREEN_UI_OPEN":
                if (canvas != null) canvas.Enabled = false;
                break;
            case "FULL_SCREEN_UI_CLOSE":
                if (canvas != null) canvas.Enabled = true;
                break;
            case "UPDATE_ASPECTRATIO":
                // Half the screen size is the centre, so it must be set again whenever the size
                // changes. The sub-managers follow, as the number root's offset, for one, is also
                // worked out from the screen size.
                if (hudRoot != null && !hudRoot.IsDestroyed) hudRoot.Transform.LocalPosition = new Vector3(App.ScreenWidth / 2, App.ScreenHeight / 2, 0);
                OverHeadManager.Instance.UpdateAspectRatio();
                ScreenTextManager.Instance.UpdateAspectRatio();
                FlynumManager.Instance.UpdateAspectRatio();
                break;
        }
    }

    public void ShowHUDName(Actor actor, EHUDType hudType) => OverHeadManager.Instance.ShowHUDName(actor, hudType);

    public void ResetShowHUDName(Actor actor) => OverHeadManager.Instance.ResetShowHUDName(actor);

    public void HideHUDName(Actor act) => OverHeadManager.Instance.HideHUDName(act);

    /// <summary>
    /// Ends the whole overhead manager, not the plate of a single actor; HideHUDName is the call
    /// for one actor.
    /// </summary>
    public void DestoryHUDName() => OverHeadManager.Instance.OnDestroy();

    // The rest of what the world shows, kept off the manager's own members.
    void IWorldHud.ResetNameByMaliceActor(Actor actor) => OverHeadManager.Instance.ResetNameByMaliceActor(actor);

    /// <summary>
    /// Makes a new plate on each call and hands it to the caller; only its parent is set here, and
    /// it is not passed to the overhead manager.
    /// </summary>
    IStoryPlate IWorldHud.CreateStoryPlate()
    {
        var plate = new ActorOverHeadComp();
        plate.SetParent(OverHeadManager.Instance.PlayerHUDRoot);
        return plate;
    }

    void IWorldHud.ShowFlyNum(FlyNumRequest request) => FlynumManager.Instance.ShowFlyNum(request);

    void IWorldHud.ShowScreenText(EScreenTextType type, string content) => ScreenTextManager.Instance.Show(type, content);

    void IWorldHud.ClearScreenText() => ScreenTextManager.Instance.ClearScreenText();

    void IWorldHud.ShowWarning(string content) => WarningTextManager.Instance.Show(content);

    void IWorldHud.EnterBattleScene() => BattleInputManager.Instance.EnterScene();

    void IWorldHud.LeaveBattleScene() => BattleInputManager.Instance.LeaveScene();

    bool IWorldHud.IsUpdateLeftFrameZero() => MainIconManager.Instance.IsUpdateLeftFrameZero();

    BaseDelegate<string> IWorldHud.GuideRelease
    {
        get => UITriggerAera.GuideRelease;
        set => UITriggerAera.GuideRelease = value;
    }

    /// <summary>
    /// A world position to screen pixels from the bottom-left corner, depth kept: through the main camera's
    /// viewport to the UI camera, which covers the screen one unit per pixel. Zero without a main camera.
    /// </summary>
    public static Vector3 ChangeWorldPosToScreenPos(Vector3 worldPos)
    {
        // Callers get the zero vector, not an error, when there is no main camera, so they cannot
        // tell it from the bottom-left corner.
        var main = CamManager.Instance.MainCam;
        if (main == null) return Vector3.Zero;
        var v = main.WorldToViewport(worldPos);
        // Viewport coordinates run from 0 to 1 across the screen: (0.5, 0.25) at 1280 by 720
        // becomes (640, 180). Points outside the view are not clamped and give values beyond the
        // screen's edges.
        return new Vector3(v.X * App.ScreenWidth, v.Y * App.ScreenHeight, v.Z);
    }
}
