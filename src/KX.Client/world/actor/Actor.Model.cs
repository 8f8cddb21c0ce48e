using KX.Engine;

namespace KX.Core;

public partial class Actor
{
    /// <summary>
    /// Set when the model could not be built (an archive that is missing or of the wrong kind): the registry's loading
    /// check counts the actor as done, so a map does not wait for ever for a model that will never come.
    /// </summary>
    public bool IsEntityLoadFailed;

    /// <summary>The skinned renderer of the model's skeleton; null without a model or before one is made.</summary>
    public SkinVisual Smr => ActRes?.Bone?.BoneGO?.Get<SkinVisual>();

    /// <summary>Switches every skinned renderer under the model's inner object, the combined skins included.</summary>
    public void SetSkinsEnabled(bool on)
    {
        if (InnerGO == null) return;
        Walk(InnerGO.Transform);
        void Walk(Transform t)
        {
            foreach (var c in t.Owner.Components)
                if (c is SkinVisual v) v.Enabled = on;
            foreach (var child in t.Children) Walk(child);
        }
    }

    /// <summary>The player's pet picks up by itself: the on-line player, with the guard, where the map allows it.</summary>
    public bool CheckAndUpdateAutoPickPet() =>
        ActData is OnLinePlayerData && GUID == UserDataManager.Instance.playeruid && BagManager.Instance.haveExpGuard && !CurrentDup.AutoPickForbidden();
}
