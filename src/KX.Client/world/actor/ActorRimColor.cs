/*
 * Drives shader colours on the body materials that AdjustData collects from an actor's model.
 * SetRimColor starts a flash, and Update, called once per frame, moves it on by the frame time and
 * writes the colour to all collected materials. End blackens and releases the materials; after
 * OnDestroy the setters do nothing until AdjustData makes a new list.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>The rim-colour flash of hits and the wave colour, range and speed on the actor's body materials.</summary>
public sealed class ActorRimColor
{
    public bool isFadeDown;
    public bool isRunning;
    public bool isPlayAlpha;
    public float alpha;
    /// <summary>
    /// Length of the flash in seconds, compared with passTime; not a point in time.
    /// </summary>
    public float lastTime;
    public float passTime;
    public Color startColor;
    public Color targetColor;
    public List<Material> skinMats = [];

    public void AdjustData(Actor actor)
    {
        isRunning = false;
        if (actor?.ActRes != null) GetSkinMat(actor);
        ResetColor();
    }

    /// <summary>
    /// Collect only appends, so materials of an earlier model stay listed until End clears them.
    /// </summary>
    private void GetSkinMat(Actor actor) => ActorMaterials.Collect(actor, skinMats ??= [], ActorMaterials.Body);

    public void ResetColor()
    {
        SetColor(Color.Black);
        SetWaveColor(Color.Black);
        isPlayAlpha = false;
        isFadeDown = false;
    }

    public void SetColor(Color color) => SetAll("_RimColor", color);

    public void SetWavColor(Color color) => SetWaveColor(color);

    public void SetWaveColor(Color color) => SetAll("_WaveColor", color);

    public void SetWavRange(float range) => SetAll("_WaveRange", range);

    public void SetWavSpeed(float speed) => SetAll("_WaveSpeed", speed);

    private void SetAll(string name, Color c)
    {
        if (skinMats == null) return;
        foreach (var m in skinMats) m.SetColor(name, c);
    }

    private void SetAll(string name, float f)
    {
        if (skinMats == null) return;
        foreach (var m in skinMats) m.SetFloat(name, f);
    }

    /// <summary>A flash fading from <paramref name="startColor"/> to black over <paramref name="time"/>, ending on <paramref name="targetColor"/>.</summary>
    public void SetRimColor(Color startColor, Color targetColor, float time)
    {
        if (skinMats == null) return;
        passTime = 0;
        lastTime = time;
        this.startColor = startColor;
        this.targetColor = targetColor;
        isFadeDown = true;
        isRunning = true;
        SetColor(startColor);
    }

    /// <summary>A held flash: the colour for <paramref name="time"/>, then black.</summary>
    public void SetRimColor(Color startColor, float time)
    {
        if (skinMats == null) return;
        SetRimColor(startColor, startColor, time);
        // The call above switched fading on; switching it off makes Update hold startColor and
        // EndChangeColor choose black.
        isFadeDown = false;
    }

    public void SetTintColor()
    {
        if (skinMats == null) return;
        // Update returns at once unless this is set, so the alpha countdown needs it even without
        // a flash.
        isRunning = true;
        isPlayAlpha = true;
        alpha = 1;
    }

    public void EndChangeColor() => SetColor(isFadeDown ? targetColor : Color.Black);

    public void Update()
    {
        if (!isRunning) return;
        if (passTime < lastTime)
        {
            var c = startColor;
            if (isFadeDown)
            {
                // With lastTime 0.4 and passTime 0.1, t is 0.25 and the colour is startColor times
                // 0.75.
                var t = lastTime > 0 ? Math.Clamp(passTime / lastTime, 0, 1) : 1;
                c = new Color(startColor.R * (1 - t), startColor.G * (1 - t), startColor.B * (1 - t), startColor.A * (1 - t));
            }
            SetColor(c);
            passTime += EngineTime.FrameTime;
        }
        // Tested after the step, so the frame that crosses the end already shows the end colour.
        // isRunning stays set, so later updates write it again.
        if (passTime >= lastTime) EndChangeColor();
        if (!isPlayAlpha) return;
        // A step per call, not per second: from 1 it takes about 200 updates to run out.
        alpha -= 0.005f;
        if (alpha > 0) return;
        alpha = 0;
        isPlayAlpha = false;
    }

    public void End()
    {
        // Must come before Clear, since it reaches the materials through the list.
        ResetColor();
        skinMats?.Clear();
        isRunning = false;
    }

    public void OnDestroy()
    {
        End();
        skinMats = null;
    }
}
