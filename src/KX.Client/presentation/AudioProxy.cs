/*
 * Owns the list of playing sounds and one pool per clip name. PlayAudioInstance puts a sound on
 * the list, Update advances it, and StopAudioInstance moves it into the pool that TryGetFromPool
 * later draws from. Init must run first: until then the lists are null and most calls quietly do
 * nothing.
 */
namespace KX.Core;

/// <summary>The playing sounds and the per-clip pools, advanced once a frame.</summary>
public sealed class AudioProxy
{
    private List<AudioInstance> audioInstanceList;
    private List<AudioInstance> toDeleteList;
    private List<AudioPool> audioPool;

    public void Init()
    {
        audioInstanceList = new List<AudioInstance>(16);
        toDeleteList = new List<AudioInstance>(16);
        audioPool = new List<AudioPool>(16);
    }

    public void Update()
    {
        if (audioInstanceList == null) return;
        // A result of 1 or more marks a sound as finished. Finished sounds are collected first,
        // because StopAudioInstance removes from the list this loop is walking.
        for (var i = 0; i < audioInstanceList.Count; i++)
            if (audioInstanceList[i].Update() >= 1) toDeleteList.Add(audioInstanceList[i]);
        for (var i = 0; i < toDeleteList.Count; i++) StopAudioInstance(toDeleteList[i]);
        toDeleteList.Clear();
    }

    public void PlayAudioInstance(AudioInstance instance) => audioInstanceList?.Add(instance);

    public AudioInstance TryGetFromPool(string name) => FindPoolInList(name)?.GetFromPool();

    /// <summary>Takes the sound out of play; one that never got a clip is destroyed, any other parked under its clip.</summary>
    public void StopAudioInstance(AudioInstance instance)
    {
        if (instance == null) return;
        audioInstanceList?.Remove(instance);
        instance.StopPlay();
        if (instance.LastTime <= 0)
        {
            instance.Destroy();
            return;
        }
        if (audioPool == null) return;
        (FindPoolInList(instance.AudioName) ?? CreatPoolToList(instance.AudioName)).Recycle(instance);
    }

    public AudioPool FindPoolInList(string name)
    {
        if (audioPool == null) return null;
        foreach (var p in audioPool)
            if (p.IsThis(name)) return p;
        return null;
    }

    /// <summary>
    /// Does not look for an existing pool of that name. Callers try FindPoolInList first, since
    /// with two pools of one name only the first would be found.
    /// </summary>
    public AudioPool CreatPoolToList(string name)
    {
        var p = new AudioPool(name);
        audioPool?.Add(p);
        return p;
    }

    public void StopAllSound()
    {
        if (audioInstanceList == null) return;
        // Runs backwards because each stop removes its entry; the index check covers a stop that
        // shortens the list further.
        for (var i = audioInstanceList.Count - 1; i >= 0; i--)
            if (i < audioInstanceList.Count) StopAudioInstance(audioInstanceList[i]);
        audioInstanceList.Clear();
    }

    public void ClearPool()
    {
        if (audioPool == null) return;
        foreach (var p in audioPool) p.ClearPool();
        audioPool = null;
    }

    public void Destroy()
    {
        // Stopping comes first: it parks sounds in the pools, which ClearPool then destroys. The
        // other way round the pools would be gone and those sounds would be dropped without
        // Destroy.
        StopAllSound();
        ClearPool();
    }

    public void PauseAllSound()
    {
        if (audioInstanceList == null) return;
        foreach (var a in audioInstanceList) a.Pause();
    }

    public void ResumeAllSound()
    {
        if (audioInstanceList == null) return;
        foreach (var a in audioInstanceList) a.Resume();
    }

    // Kept for callers; pausing one sound is done on the instance.
    public void PauseAudioInstance() { }
}
