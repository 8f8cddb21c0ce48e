namespace KX.Engine;

/// <summary>
/// The simple player of effects: plays one of its clips on the game clock from its first frame (or when told), on
/// the objects under it, and stops at the end of a clip that does not loop.
/// </summary>
public sealed class ClipPlayer : Component
{
    private MotionPlayer _player;
    private MotionController _controller;

    public MotionClip[] Clips { get; set; } = [];

    /// <summary>Starts the first clip by itself on its first frame.</summary>
    public bool PlaysAtStart { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public string Playing => IsPlaying ? _player?.CurrentState : null;

    public override void OnFirstFrame()
    {
        if (PlaysAtStart && Clips.Length > 0) Play(Clips[0].Name);
    }

    /// <summary>Plays the named clip from its start; a missing name is logged and nothing changes.</summary>
    public void Play(string clip)
    {
        Ready();
        if (!_player.HasMotion(clip))
        {
            EngineLog.Warning("clip player \"" + Name + "\": no clip \"" + clip + "\"");
            return;
        }
        _player.Play(clip);
        _player.Step(0);
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public override void OnFrame()
    {
        if (!IsPlaying || _player?.Current == null) return;
        _player.Step(EngineTime.FrameTime);
        if (!_player.Current.Clip.Loop && _player.NormalisedTime >= 1) IsPlaying = false;
    }

    private void Ready()
    {
        if (_player != null && _controller != null) return;
        var states = new List<MotionState>();
        foreach (var c in Clips)
            if (c != null && states.TrueForAll(s => s.Name != c.Name)) states.Add(new MotionState(c.Name, c));
        _controller = new MotionController(Name + " clips", states);
        _player = Get<MotionPlayer>() ?? Attach<MotionPlayer>();
        _player.Controller = _controller;
    }
}
