/*
 * Plays the sounds bound to one motion against a clock that Start sets to zero and OnProcess
 * advances. A sound with a positive belongSkillID waits for that id in the released list, and the
 * others wait for their castTime. Both go through CreateSound and, once their time has run out,
 * StopSound. End drops the references but leaves audio that is still sounding alone. Start must
 * run before the motion is played again, or sounds already played stay silent.
 */
namespace KX.Core;

/// <summary>The sounds of one motion, started at their time or on a release and stopped when their length has run.</summary>
public class BaseSoundEffect
{
    public float passtime;
    public RunningSoundEffect[] runningSoundEffectArray;
    public List<RunningSoundEffect> playedSoundEffectList = [];

    public BaseSoundEffect(List<BindAudioVO> bindings)
    {
        // With no bindings the array stays null, which the other methods test for before they
        // loop.
        if (bindings == null || bindings.Count == 0) return;
        runningSoundEffectArray = new RunningSoundEffect[bindings.Count];
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.lastTime == 0 && !string.IsNullOrEmpty(b.soundName))
            {
                CustomDebug.LogWarning("音效：" + b.soundName + "  长度为0");
                // The skipped binding leaves a null slot, so loops over the array must check each
                // entry.
                continue;
            }
            runningSoundEffectArray[i] = new RunningSoundEffect
            {
                bindSoundName = b.soundName, castTime = b.castTime, delayTime = b.delayTime, lastTime = b.lastTime,
                belongSkillID = b.belongSkillID, destoryWhenSkillFinish = b.destoryWhenSkillFinish,
            };
        }
    }

    public void Start()
    {
        passtime = 0;
        if (runningSoundEffectArray == null) return;
        foreach (var s in runningSoundEffectArray) s?.Forget();
    }

    public void OnProcess(float deltaTime, List<int> released)
    {
        // Time is added before the tests, so a sound with castTime 0 starts in the first call.
        passtime += deltaTime;
        if (runningSoundEffectArray == null) return;
        foreach (var s in runningSoundEffectArray)
        {
            if (s == null) continue;
            if (s.belongSkillID > 0)
            {
                if (released == null) continue;
                if (!s.isPlaying && released.Contains(s.belongSkillID)) CreateSound(s);
            }
            else if (!s.isPlaying && passtime >= s.castTime)
            {
                CreateSound(s);
            }
            // With castTime 0.5 and lastTime 2 the stop comes in the first frame where passtime is
            // above 2.5. isPlaying stays true afterwards, which keeps the tests above from
            // starting the sound again, and isStoping keeps this stop from repeating.
            if (s.isPlaying && !s.isStoping && passtime > s.castTime + s.lastTime)
            {
                s.isStoping = true;
                StopSound(s);
            }
        }
    }

    public void CreateSound(RunningSoundEffect s)
    {
        s.isPlaying = true;
        s.isStoping = false;
        if (!string.IsNullOrEmpty(s.bindSoundName)) s.audioInstance = WorldViews.Audio.PlaySound(s.bindSoundName, s.delayTime, s.castPos, false);
    }

    // The audio service stops and pools the instance on its next update; this sound stays counted as played.
    public void StopSound(RunningSoundEffect s)
    {
        if (s.audioInstance != null) WorldViews.Audio.StopSound(s.audioInstance);
        s.audioInstance = null;
    }

    /// <summary>
    /// Sounds flagged destoryWhenSkillFinish are forgotten here. The rest are listed once each,
    /// until EndPlayedSoundEffect forgets them too.
    /// </summary>
    public void EndRunningSoundEffect()
    {
        if (runningSoundEffectArray == null) return;
        foreach (var s in runningSoundEffectArray)
        {
            if (s == null) continue;
            if (s.destoryWhenSkillFinish) s.Forget();
            else if (!playedSoundEffectList.Contains(s)) playedSoundEffectList.Add(s);
        }
    }

    public void EndPlayedSoundEffect()
    {
        for (var i = playedSoundEffectList.Count - 1; i >= 0; i--) playedSoundEffectList[i].Forget();
        playedSoundEffectList.Clear();
    }

    public void End()
    {
        EndRunningSoundEffect();
        EndPlayedSoundEffect();
    }

    public void Destroy()
    {
        End();
        runningSoundEffectArray = null;
        playedSoundEffectList = [];
    }
}
