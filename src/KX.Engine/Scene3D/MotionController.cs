/*
 * Checks and indexes a fixed set of states at construction, so that MotionPlayer can look one up
 * by name or start from the first.
 */
namespace KX.Engine;

/// <summary>Named states of a model's motions ("idle", "move", "hit", …); the first is the one a player starts in.</summary>
public sealed class MotionController
{
    private readonly Dictionary<string, MotionState> _byName = new(StringComparer.Ordinal);

    public MotionController(string name, IReadOnlyList<MotionState> states)
    {
        Name = name ?? string.Empty;
        ArgumentNullException.ThrowIfNull(states);
        foreach (var s in states)
        {
            if (s?.Clip == null || string.IsNullOrEmpty(s.Name)) throw new ArgumentException($"controller \"{Name}\": a state needs a name and a clip");
            // Names compare ordinally, so "Idle" and "idle" are two states, while a second "idle"
            // throws.
            if (!_byName.TryAdd(s.Name, s)) throw new ArgumentException($"controller \"{Name}\": two states are named \"{s.Name}\"");
        }
        // Copied so that later changes to the caller's list can't put States out of step with the
        // name table.
        States = [.. states];
    }

    public string Name { get; set; }
    public IReadOnlyList<MotionState> States { get; }
    public MotionState DefaultState => States.Count > 0 ? States[0] : null;
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Null for a null or unknown name; MotionPlayer logs that and plays on.
    /// </summary>
    public MotionState Find(string state) => state != null && _byName.TryGetValue(state, out var s) ? s : null;

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => Name;
}
