using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Music, sound effects and speech on a fixed bank of outputs: slot 0 music, slots 1-7 effects, and one output for
/// speech. Volumes come from the stored settings, a per-clip cap from the UI sound table and, for positioned sounds,
/// a fall-off with the distance to the main camera computed once when the sound starts.
/// </summary>
public sealed class AudioManager : Component, ISceneAudio
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static AudioManager() => startValues = new KX.Core.StartValues(typeof(AudioManager));

    internal static void ResetStatics() => startValues.Restore();

    public const int maxCount = 8;
    public const float closestDis = 10.0f;
    public const float maxDis = 30.0f;
    public const string LoginBgm = "audio_bgm_login";

    private static AudioManager instance;
    private static EngineObject audioGO;
    private static AudioSourceInstance[] audioSourceArray;
    private static AudioSourceInstance speechAudioSource;
    private static AudioProxy audioProxy;

    private bool isPausing;
    private float oldBgmVolume;
    private float bgmVolume;
    private float oldSfxVolume;
    private float sfxVolume;
    private string bgName;
    /// <summary>While set, a role reset does not stop the playing sound.</summary>
    public bool forbidStopSound;
    private Dictionary<int, AudioInstance> audioInstanceBuffDic;
    private readonly List<int> toPurge = new(8);

    public static AudioManager Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed) return instance;
            audioGO = new EngineObject("AudioSource");
            // Under the root driver's object when it runs; the bank never starts the root driver itself.
            if (RootDriver.Existing?.Owner is { IsDestroyed: false } root) audioGO.Transform.SetParent(root.Transform);
            instance = audioGO.Attach<AudioManager>();
            audioProxy = new AudioProxy();
            audioProxy.Init();
            audioGO.Attach<SoundListener>();
            audioSourceArray = new AudioSourceInstance[maxCount];
            for (var i = 0; i < maxCount; i++) audioSourceArray[i] = new AudioSourceInstance(audioGO.Attach<SoundOutput>());
            speechAudioSource = new AudioSourceInstance(audioGO.Attach<SoundOutput>());
            return instance;
        }
    }

    /// <summary>Destroys the bank if one stands; asking <see cref="Instance"/> would make one on the current engine.</summary>
    internal static void DestroyIfMade()
    {
        if (instance != null && !instance.IsDestroyed) instance.Destroy();
    }

    // Nothing to prepare: the bank is made with the instance.
    public void Init() { }

    public void Destroy()
    {
        forbidStopSound = false;
        var go = audioGO;
        audioGO = null;
        audioProxy?.Destroy();
        audioProxy = null;
        audioSourceArray = null;
        speechAudioSource = null;
        audioInstanceBuffDic?.Clear();
        if (go != null && !go.IsDestroyed) EngineObject.DestroyNow(go);
        if (instance == this) instance = null;
    }

    public override void OnFrame() => audioProxy?.Update();

    public AudioInstance PlayBGSound(string name)
    {
        if (isBGPlayingLoginSound(name)) return null;
        bgName = name;
        var volume = Math.Min(bgmVolume, UIIDTable.GetAudioVolumeByName(name));
        return DoPlayAudio(name, GetBGAudioSource(), 0, volume, true);
    }

    public bool isBGPlaying(string name) => bgName == name;

    public bool isBGPlayingLoginSound(string name) => name == LoginBgm && bgName == LoginBgm;

    public AudioInstance PlaySound(string name, float delayTime, Vector3 pos, bool isLooping)
    {
        var volume = GetSoundValuePercent(pos) * sfxVolume;
        if (volume == 0) return null;
        volume = Math.Min(volume, UIIDTable.GetAudioVolumeByName(name));
        var output = GetFreeAudioSource();
        if (output == null) return null;
        var ins = DoPlayAudio(name, output, delayTime, volume, isLooping);
        output.PrepareToPlay(ins.id);
        return ins;
    }

    public AudioInstance PlaySoundID(int id)
    {
        var name = UIIDTable.GetAudioNameByID(id);
        return string.IsNullOrEmpty(name) ? null : PlaySound(name, 0, Vector3.Zero, false);
    }

    public int PlayUISound(string name, float delayTime, bool isLooping) =>
        AddToBufferDic(PlaySound(name, delayTime, Vector3.Zero, isLooping));

    public int PlaySpeechSound(string name) => AddToBufferDic(PlaySpeechSoundInstance(name));

    public AudioInstance PlaySpeechSoundInstance(string name)
    {
        var volume = Math.Min(sfxVolume, UIIDTable.GetAudioVolumeByName(name));
        if (volume == 0) return null;
        return DoPlayAudio(name, GetSpeechAudioSource(), 0, volume, false);
    }

    public int AddToBufferDic(AudioInstance ins)
    {
        audioInstanceBuffDic ??= new Dictionary<int, AudioInstance>(8);
        foreach (var p in audioInstanceBuffDic)
            if (p.Value == null || !p.Value.IsInUsed) toPurge.Add(p.Key);
        foreach (var k in toPurge) audioInstanceBuffDic.Remove(k);
        toPurge.Clear();
        if (ins == null) return -1;
        audioInstanceBuffDic[ins.id] = ins;
        return ins.id;
    }

    public void StopUISound(int handle)
    {
        if (audioInstanceBuffDic == null || !audioInstanceBuffDic.TryGetValue(handle, out var ins) || ins == null) return;
        ins.StopPlay();
        ins.ChangeInUsedState(false);
        audioInstanceBuffDic.Remove(handle);
    }

    public void StopSound(AudioInstance ins)
    {
        if (ins == null || forbidStopSound) return;
        ins.ChangeInUsedState(false);
    }

    public void SetForbidStopSound(bool state) => forbidStopSound = state;

    public void PauseAllSound()
    {
        if (isPausing) return;
        oldBgmVolume = bgmVolume;
        oldSfxVolume = sfxVolume;
        ChangeBGMVolume(0);
        ChangeAFXVolume(0);
        isPausing = true;
    }

    public void ResumeAllSound()
    {
        if (!isPausing) return;
        ChangeBGMVolume(oldBgmVolume);
        ChangeAFXVolume(oldSfxVolume);
        isPausing = false;
    }

    public void ChangeBGMVolume(float percent)
    {
        bgmVolume = percent;
        GetBGAudioSource()?.ChangeVolume(percent);
    }

    public void ChangeAFXVolume(float percent)
    {
        sfxVolume = percent;
        if (audioSourceArray == null) return;
        for (var i = 1; i < audioSourceArray.Length; i++)
            if (audioSourceArray[i].IsEnable) audioSourceArray[i].ChangeVolume(percent);
    }

    public AudioSourceInstance GetFreeAudioSource()
    {
        if (audioSourceArray == null) return null;
        for (var i = 1; i < audioSourceArray.Length; i++)
        {
            if (audioSourceArray[i].IsEnable) continue;
            // Taken for the instance about to be made; PlaySound records its id right after.
            audioSourceArray[i].PrepareToPlay(0);
            return audioSourceArray[i];
        }
        return null;
    }

    public AudioSourceInstance GetBGAudioSource() => audioSourceArray is { Length: > 0 } ? audioSourceArray[0] : null;

    public AudioSourceInstance GetSpeechAudioSource() => speechAudioSource;

    public AudioInstance DoPlayAudio(string name, AudioSourceInstance output, float delayTime, float volume, bool isLooping)
    {
        var ins = audioProxy.TryGetFromPool(name);
        if (ins != null) ins.Active(output, delayTime, volume, isLooping);
        else ins = new AudioInstance(name, output, delayTime, volume, isLooping);
        audioProxy.PlayAudioInstance(ins);
        return ins;
    }

    /// <summary>1 for an unpositioned sound; else a linear fall from 1 at 10 units from the main camera to 0 at 30.</summary>
    public float GetSoundValuePercent(Vector3 pos)
    {
        if (pos == Vector3.Zero) return 1;
        var cam = CamManager.Instance.MainCam;
        if (cam == null || cam.IsDestroyed) return 0;
        var d = Vector3.Distance(pos, cam.Transform.Position);
        if (d <= closestDis) return 1;
        if (d > maxDis) return 0;
        return (maxDis - closestDis - (d - closestDis)) / (maxDis - closestDis);
    }
}
