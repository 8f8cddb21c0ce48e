namespace KX.Core;

/// <summary>
/// The reference state machine: states indexed by their <see cref="EAIState"/> value share one record; each update
/// the running state names the next, the machine switches when it differs, and the running state works.
/// </summary>
public class BaseAIMachine
{
    public AISharedData sharedData;

    /// <summary>The states by value; a machine with gaps in its values leaves those slots null.</summary>
    public BaseAIState[] allStates;

    public int currentState;

    /// <summary>-1 never set, 0 inactive, 1 active.</summary>
    public int IsActive = -1;

    public virtual void Init(Actor player)
    {
        sharedData = new AISharedData { player = player };
        SetData();
        InitState();
        foreach (var state in allStates) state?.Init(sharedData);
        currentState = 0;
    }

    public virtual void InitState() => allStates ??= [];

    public virtual void Update()
    {
        if (IsActive != 1) return;
        Step();
    }

    /// <summary>One switch-and-work step, whatever <see cref="IsActive"/> is.</summary>
    protected void Step()
    {
        UpdateData();
        var running = StateAt(currentState);
        if (running == null) return;
        var next = running.JudgeCondition();
        // A state the machine lacks would stall it for good: the running state goes on instead.
        if (StateAt(next) == null)
        {
            CustomDebug.LogError("AI state " + next + " is not in the machine (" + GetType().Name + "); staying in " + currentState);
            next = currentState;
        }
        if (next != currentState)
        {
            running.EndState();
            StateAt(next)?.StartState();
        }
        currentState = next;
        StateAt(next)?.DoInState();
    }

    public BaseAIState StateAt(int index) => allStates != null && (uint)index < (uint)allStates.Length ? allStates[index] : null;

    public virtual void UpdateData() { }

    public virtual void SetData() { }

    public virtual void SetActive(bool active)
    {
        if (active)
        {
            if (IsActive == 1) return;
            Enable();
            IsActive = 1;
        }
        else
        {
            if (IsActive != 0) Disable();
            IsActive = 0;
        }
    }

    public virtual void Enable()
    {
        foreach (var state in allStates) state?.Enable();
        currentState = 0;
    }

    public virtual void Disable()
    {
        foreach (var state in allStates) state?.Disable();
        ResetShareData();
    }

    public virtual void Reset()
    {
        foreach (var state in allStates) state?.Reset();
    }

    public virtual void ResetShareData() => sharedData?.Reset();
}
