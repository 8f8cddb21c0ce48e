namespace KX.Core;

/// <summary>Whether the player holds the experience guard (the pet's automatic pick-up needs it).</summary>
public sealed class BagManager : Singleton<BagManager>
{
    public bool haveExpGuard;

    public bool HaveExpGuard => haveExpGuard;

    public void SetExpGuardValue(bool isHave) => haveExpGuard = isHave;
}
