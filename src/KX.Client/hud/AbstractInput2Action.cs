/*
 * Gives each input gesture a virtual method with an empty body, or one returning false, so a mode
 * overrides just the gestures it handles. Modes work on the cached player, which FindPlayer must
 * fill first; the agent and state accessors read that cache and give null while it is empty.
 */
using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>An input-to-action mode: what skill buttons, joystick, taps and zoom mean for the local player.</summary>
public abstract class AbstractInput2Action
{
    protected EPlayerInputModel playerInputModel;
    protected Actor player;
    protected Vector3 joyStrickInWorldDir;

    public EPlayerInputModel TheInputModel => playerInputModel;

    /// <summary>
    /// The "as" cast also gives null when the player's agent is of another type.
    /// </summary>
    public PlayerAIAgent aiAgent => player?.aiAgent as PlayerAIAgent;

    public ActorStateControl actorStateControl => player?.ActStateControl;

    public Vector3 JoyStrickInWorldDir => joyStrickInWorldDir;

    /// <summary>
    /// Takes the player once; call it again after the player object is replaced, or the mode keeps
    /// acting on the old one.
    /// </summary>
    public void FindPlayer() => player = ActorManager.Instance.Player;

    /// <summary>The player model's forward direction, or the actor's own when it has no model.</summary>
    protected static Vector3 ForwardOf(Actor act) => act.Trans?.Forward ?? Vector3.Transform(Orientation.Forward, act.Rotation);

    public virtual void StartState() { }
    public virtual void EndState() { }
    public virtual bool PressButtonDown(int index) => false;
    public virtual void HoldButton(int index, float passTime) { }
    public virtual void ReleaseButtonUp(int index) { }
    public virtual void PressJoystrick() { }
    public virtual void ReleaseJoystrick() { }
    public virtual void MoveJoystrick(Vector2 dir) { }
    public virtual void ClickGround(Vector3 groundPos) { }
    public virtual void DoubleClickGround(Vector3 groundPos) { }
    public virtual void SelectActor(Actor act) { }
    public virtual void TabButtonPress() { }
    public virtual bool AIButtonPress() => false;
    public virtual void Zoom(float delta) { }
}
