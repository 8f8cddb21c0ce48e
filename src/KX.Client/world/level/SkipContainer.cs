/*
 * Shows the guide's skip button and passes its release to the caller's callback. ShowSkipButton
 * records the wish and the callback, then requests the panel; UILoaded reads isShow to decide
 * whether to wire the button or recycle the panel. HideSkipButton clears that state, so a panel
 * arriving later is not kept.
 */
using System.Numerics;
using KX.UI;

namespace KX.Core;

/// <summary>The guide's skip button: a pooled panel shown on request; a hide before it arrives sends it back to the pool.</summary>
public sealed class SkipContainer
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static SkipContainer() => startValues = new KX.Core.StartValues(typeof(SkipContainer));

    internal static void ResetStatics() => startValues.Restore();

    public const string skipID = "guide_skip_the_boot";
    private const string SkipElement = "skip_img";

    private static SkipContainer instance;

    public static SkipContainer Instance => instance ??= new SkipContainer();

    public Action<bool> onSkipBtnPress;
    public UICompInstance hudComp;
    public bool isShow;

    public void ShowSkipButton(Action<bool> onPress)
    {
        // Set before the request because UILoaded decides by this flag what to do with the panel.
        isShow = true;
        onSkipBtnPress = onPress;
        hudComp = UICompInstanceManager.Instance.RequestRes(skipID, UILoaded, false);
    }

    public void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex)
    {
        hudComp = compInstance;
        // A null panel leaves nothing to wire or recycle, and hudComp is null by then.
        if (compInstance == null) return;
        compInstance.Show();
        if (isShow)
        {
            compInstance.RegistButtonTrigger(SkipElement, Config.guideTriggerLevel, null, null, OnRelease, null, null);
            compInstance.Show();
            return;
        }
        compInstance.Hide();
        UICompInstanceManager.Instance.Recycle(compInstance);
        hudComp = null;
    }

    public void OnRelease(string id, Vector2 pos) => onSkipBtnPress?.Invoke(true);

    public void HideSkipButton()
    {
        isShow = false;
        // Dropping the callback makes a later OnRelease do nothing.
        onSkipBtnPress = null;
        hudComp?.Destroy();
        hudComp = null;
    }

    public void Destroy() => HideSkipButton();
}
