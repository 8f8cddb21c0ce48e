/*
 * Runs one timed watch at a time over an actor. StartCheck or StartCheckEnterOLBattle arms it,
 * Update then polls time and position, and OnStateChange breaks it when the actor enters another
 * state. Each outcome passes through Finish, which disarms the watch and calls back with true when
 * the time ran out and false when it was broken. End disarms it without any report.
 */
using System.Numerics;
using CusProtobuf;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>
/// Watches that an actor keeps one state, standing within half a unit of where it began, for a while, and reports
/// the outcome once. The ignore list names states the state machine refuses while it holds (a hit cannot break a
/// gathering because the hit state is never entered).
/// </summary>
public sealed class StateWatcher
{
    public enum EWatcherType
    {
        NormalState = 0,
        CheckOLEnter = 1,
        None = 2,
    }

    public const float errorDis = 0.5f;

    public ECharactorStateECont targetState;
    public float targetTime;
    public Actor actor;
    public Vector3 startPos;
    public Action<bool> onCallback;
    public EWatcherType curWatcherState = EWatcherType.None;
    public ECharactorStateECont[] ignoreStateList = [];

    /// <summary>Whether an agent is a player's AI that fights now.</summary>
    public static Func<AIAgent, bool> AIFighting { get => Hook.Wired(field, "StateWatcher.AIFighting"); set; }

    private static float Now => EngineTime.GameTime;

    /// <summary>
    /// A watch already running is overwritten, and its callback is not called.
    /// </summary>
    public void StartCheck(ECharactorStateECont keepState, float lastTime, Actor targetActor, Action<bool> callback, ECharactorStateECont[] ignoreStateList)
    {
        actor = targetActor;
        if (targetActor != null) startPos = targetActor.Pos;
        targetState = keepState;
        this.ignoreStateList = ignoreStateList ?? [];
        // The end is an absolute game time: started at 100 with lastTime 3, the watch succeeds at
        // 103.
        targetTime = Now + lastTime;
        onCallback = callback;
        curWatcherState = EWatcherType.NormalState;
    }

    public void StartCheckEnterOLBattle(ECharactorStateECont keepState, float lastTime, Actor targetActor, Action<bool> callback, ECharactorStateECont[] ignoreStateList)
    {
        // A second request of this kind is dropped without a callback; a running normal watch
        // instead refuses it with false and carries on.
        if (curWatcherState == EWatcherType.CheckOLEnter) return;
        if (curWatcherState == EWatcherType.NormalState)
        {
            callback?.Invoke(false);
            return;
        }
        StartCheck(keepState, lastTime, targetActor, callback, ignoreStateList);
        // StartCheck sets NormalState, so the kind has to be set after it.
        curWatcherState = EWatcherType.CheckOLEnter;
    }

    public void Update()
    {
        switch (curWatcherState)
        {
            case EWatcherType.NormalState: CheckNormal(); break;
            case EWatcherType.CheckOLEnter: CheckOLEnter(); break;
        }
    }

    private void CheckNormal()
    {
        if (targetTime <= 0) return;
        // Time is tested before distance, so a move first seen when the time is up no longer
        // breaks the watch.
        if (Now >= targetTime)
        {
            Finish(true);
            return;
        }
        // A start position of exactly zero turns the distance test off.
        if (actor != null && startPos != Vector3.Zero && GroundDistance(actor.Pos, startPos) > errorDis) Finish(false);
    }

    private void CheckOLEnter()
    {
        if (targetTime <= 0) return;
        if (Now >= targetTime)
        {
            Finish(true);
            return;
        }
        if (actor == null) return;
        var stayed = startPos == Vector3.Zero || GroundDistance(actor.Pos, startPos) <= errorDis;
        // This kind also breaks when the AI fights, a full-screen UI opens or the dup type is not
        // 1.
        var keepOn = stayed && !AIFighting(actor.aiAgent) && !UIManager.Instance.IsFullScreenUIOpen() &&
                     CurrentDup.Type() == 1;
        if (!keepOn) Finish(false);
    }

    private static float GroundDistance(Vector3 a, Vector3 b)
    {
        // Height is ignored: a move of 0.3 on both axes is about 0.42 and passes, 0.4 on both is
        // about 0.57 and breaks the watch.
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public void OnStateChange(ECharactorStateECont state)
    {
        if (IsBlackStateList(state)) return;
        if (targetTime > 0 && state != targetState) Finish(false);
    }

    public bool IsBlackStateList(ECharactorStateECont state) => ignoreStateList != null && Array.IndexOf(ignoreStateList, state) >= 0;

    private void Finish(bool result)
    {
        // Everything is cleared before the call, so the callback can start a new watch without
        // having it wiped afterwards.
        var cb = onCallback;
        onCallback = null;
        targetTime = 0;
        curWatcherState = EWatcherType.None;
        cb?.Invoke(result);
    }

    public void End()
    {
        actor = null;
        targetTime = 0;
        onCallback = null;
        curWatcherState = EWatcherType.None;
    }

    public void OnDestroy()
    {
        End();
        ignoreStateList = null;
    }
}
