using KX.Engine;

namespace KX.Core;

/// <summary>One sound: loads its clip, waits out its delay, plays on its output, then is parked for the next play.</summary>
public sealed class AudioInstance
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AudioInstance() => startValues = new KX.Core.StartValues(typeof(AudioInstance));

    internal static void ResetStatics() => startValues.Restore();

    /// <summary>A one-shot ends at most this long after it started, whatever its clip.</summary>
    public const float MaxOneShotSeconds = 10f;

    private static int _id;

    private readonly string audioName;
    private readonly string resName;
    private readonly int instanceId;
    private bool isEnable;
    private bool isPause;
    private SoundClip orgAC;
    private AudioSourceInstance aoSource;
    private float soundValue;
    private float passTime;
    private float lastTime;
    private float delayTime;
    private bool isLooping;
    private bool isInUsed;
    private bool isRequested;

    public AudioInstance(string name, AudioSourceInstance output, float delayTime, float soundValue, bool isLooping)
    {
        instanceId = ++_id;
        audioName = name;
        aoSource = output;
        this.delayTime = delayTime;
        this.soundValue = soundValue;
        this.isLooping = isLooping;
        isInUsed = true;
        resName = PathManager.AudioPath(name);
        isRequested = true;
        // Clip names come from tables and scripts: one that would leave the resource roots is a missing clip.
        if (!SafePath.IsSafeRelative(resName)) lastTime = -1;
        else AudioClipLab.Instance.RequestRes(resName, AudioLoaded, false, null);
    }

    public int id => instanceId;
    public string AudioName => audioName;
    public AudioSourceInstance AudioSourceIns => aoSource;
    public float LastTime => lastTime;
    public bool IsInUsed => isInUsed;

    public void AudioLoaded(string path, object obj)
    {
        if (!isRequested)
        {
            // Destroyed while its clip was on the way: give back the reference the request took.
            if (obj is SoundClip) AudioClipLab.Instance.RemoveResRef(resName);
            return;
        }
        orgAC = obj as SoundClip;
        lastTime = orgAC != null ? orgAC.Length : -1;
    }

    /// <summary>Reuse from the pool; the clip and its length stay.</summary>
    public void Active(AudioSourceInstance output, float delayTime, float soundValue, bool isLooping)
    {
        if (isInUsed)
        {
            CustomDebug.Log("已使用");
            return;
        }
        isInUsed = true;
        isEnable = false;
        isPause = false;
        aoSource = output;
        this.delayTime = delayTime;
        this.soundValue = soundValue;
        this.isLooping = isLooping;
        passTime = 0;
    }

    /// <summary>Progress of the sound; 1 or more means finished.</summary>
    public float Update()
    {
        if (!isInUsed || lastTime == -1) return 1;
        if (!isPause) passTime += EngineTime.FrameTime;
        if (!isLooping && passTime > MaxOneShotSeconds) return 1;
        if (lastTime == 0) return 0;
        var end = lastTime + delayTime;
        if (!isEnable && passTime >= delayTime && passTime <= end)
        {
            ReallyStartPlay();
            return 0;
        }
        if (isEnable || passTime > end) return isLooping ? 0 : passTime / end;
        return 0;
    }

    public void ReallyStartPlay()
    {
        isEnable = true;
        aoSource?.Play(orgAC, soundValue, instanceId, isLooping);
    }

    public void StopPlay()
    {
        isInUsed = false;
        isEnable = false;
        aoSource?.Stop(instanceId);
    }

    public void Destroy()
    {
        StopPlay();
        if (orgAC != null) AudioClipLab.Instance.RemoveResRef(resName);
        orgAC = null;
        isRequested = false;
    }

    public void Pause() => isPause = true;
    public void Resume() => isPause = false;
    public void ChangeInUsedState(bool active) => isInUsed = active;
}
