using KX.Engine;

namespace KX.Core;

/// <summary>A screen fade driven by a percentage, placed on a camera by scene data.</summary>
public sealed class ScreenFadeOut : ImageStage
{
    public enum EChangeFXType : byte { FullScreen = 0, SmallScreen = 1 }

    public Material shaderFullMat;
    public Material shaderSmallMat;
    public EChangeFXType changeType;
    public Texture texture2D;
    public float fullPercent;

    public override void OnCreated()
    {
        changeType = EChangeFXType.FullScreen;
        shaderFullMat = ResourcesHelper.Load("ScreenEffect/fade/ScreenFadeMat") as Material;
        shaderSmallMat = ResourcesHelper.Load("ScreenEffect/fade/ScreenSmallFadeMat") as Material;
    }

    public void ChangeType(EChangeFXType type) => changeType = type;

    public void SetTexture(Texture texture) => texture2D = texture;

    public void SetProcess(float percent)
    {
        if (changeType == EChangeFXType.FullScreen)
        {
            fullPercent = percent;
            if (shaderFullMat == null) return;
            shaderFullMat.SetFloat("_Percent", percent);
            if (percent == 0) shaderFullMat.SetTexture("_OldTex", texture2D);
        }
        else
        {
            shaderSmallMat?.SetFloat("_Percent", percent);
        }
    }

    public override void OnFrame()
    {
        if (changeType == EChangeFXType.FullScreen) shaderFullMat?.SetFloat("_Percent", fullPercent);
    }

    /// <summary>Every pass of the material of the current type; without one the image is copied through rather than lost.</summary>
    public override void Process(RenderImage source, RenderImage destination)
    {
        var mat = changeType == EChangeFXType.FullScreen ? shaderFullMat : shaderSmallMat;
        DrawAllPasses(source, destination, mat);
    }
}
