namespace KX.Core;

/// <summary>What the world shows on the HUD: name plates, flying numbers, screen texts and warnings, the battle
/// input's scene, and what the tutorial guide watches there.</summary>
public interface IWorldHud
{
    /// <summary>A map was entered.</summary>
    void OnEnter();

    void ShowHUDName(Actor actor, EHUDType hudType);

    void HideHUDName(Actor actor);

    void ResetShowHUDName(Actor actor);

    void DestoryHUDName();

    /// <summary>A plate's name coloured again after the actor joined or left a threat list.</summary>
    void ResetNameByMaliceActor(Actor actor);

    /// <summary>A name plate of a story actor, under the players' plates; shown by <see cref="IStoryPlate.Show"/>.</summary>
    IStoryPlate CreateStoryPlate();

    void ShowFlyNum(FlyNumRequest request);

    void ShowScreenText(EScreenTextType type, string content);

    void ClearScreenText();

    void ShowWarning(string content);

    void EnterBattleScene();

    void LeaveBattleScene();

    /// <summary>Whether the main icons' left frame has finished moving.</summary>
    bool IsUpdateLeftFrameZero();

    /// <summary>Called with a trigger's id whenever a screen-area trigger is released; the guide's watch.</summary>
    BaseDelegate<string> GuideRelease { get; set; }
}
