using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>Creates the joystick and the scene layer, shows them when a map has loaded and hides them when it is left.</summary>
public sealed class BattleInputManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly StartValues startValues;

    static BattleInputManager() => startValues = new StartValues(typeof(BattleInputManager));

    internal static void ResetStatics() => startValues.Restore();

    private static BattleInputManager instance;

    public static BattleInputManager Instance => instance ??= new BattleInputManager();

    private JoyStick joystick;
    private ScreenCastRay screenCastRay;

    /// <summary>Whether the joystick shows on entering a map; set by the scripts with the blood bars' switch.</summary>
    public static bool CanShow = true;

    public JoyStick Joystick => joystick;
    public ScreenCastRay ScreenCastRay => screenCastRay;

    public void Init() { }

    public void InitSkillButtons() { }

    public void ChangeSkillButtonState(bool active) { }

    public void InitJoystick(JoyStick.EJoyStickState joyState)
    {
        if (joystick == null)
        {
            joystick = new JoyStick();
            joystick.Init();
        }
        joystick.ChangeState(joyState);
    }

    public void ChangeJoyStrictState(JoyStick.EJoyStickState joyState)
    {
        // A joystick whose panel was destroyed under it (a full UI clear) starts again with a new one.
        if (joystick?.Panel is { Status: UICompInstance.PanelStatus.Destoryed })
        {
            joystick.Destory();
            joystick = null;
        }
        if (joystick == null) InitJoystick(joyState);
        joystick.ChangeState(joyState);
    }

    public void InitScreenCastRay()
    {
        // A layer whose object went with its scene (or engine) is made again.
        if (screenCastRay is { Owner.IsDestroyed: false }) return;
        var go = new EngineObject("ScreenCastRay");
        UIRoot.AddUIChild(go);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        screenCastRay = go.Attach<ScreenCastRay>();
        screenCastRay.Init();
    }

    public void ChangeScreenCastRay(bool active)
    {
        InitScreenCastRay();
        screenCastRay.ChangeState(active);
    }

    public void EnterScene()
    {
        ChangeScreenCastRay(true);
        ChangeJoyStrictState(CanShow ? JoyStick.EJoyStickState.NormalShow : JoyStick.EJoyStickState.NormalHide);
    }

    public void LeaveScene()
    {
        ChangeScreenCastRay(false);
        ChangeJoyStrictState(JoyStick.EJoyStickState.NormalHide);
    }

    public void Destroy()
    {
        if (joystick != null)
        {
            joystick.Destory();
            joystick = null;
        }
        if (instance == this) instance = null;
    }
}
