namespace KX.UI;

/// <summary>A part of the screen drawn above the UI's own elements (the main icons, the HUD) that the UI driver
/// starts, steps, resets and ends in its fixed order.</summary>
public interface IScreenPart
{
    void Init();
    void Update();
    void Reset();
    void Destroy();
}
