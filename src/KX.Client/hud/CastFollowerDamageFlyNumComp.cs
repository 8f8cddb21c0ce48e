using System.Numerics;
using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>Damage dealt by followers and mounts, shown with a "+" before it.</summary>
public sealed class CastFollowerDamageFlyNumComp : FlyNumComp
{
    public CastFollowerDamageFlyNumComp()
    {
        flyNumType = EFlyNumType.DamageFollowerCast;
        flyNumID = "follower_atknum";
    }

    public override string textID => "numtext";

    public override string imgID => "preimg";

    // Bound like a cast number: without its text element no follower number would ever show.
    public override void UILoaded(string compName, UICompInstance compInstance, int? asElemIndex) => Bind(compInstance, 1.3f);

    private string shownFor, shown;

    // "+" before the content, composed once per content.
    private string Shown()
    {
        if (!ReferenceEquals(shownFor, flyContent))
        {
            shownFor = flyContent;
            shown = "+" + flyContent;
        }
        return shown;
    }

    protected override void ApplyLoadedText(TextView text) => text.SetText(Shown());

    public override void Show(Actor act, long num, EHurtType damageType, Vector3 dir)
    {
        base.Show(act, num, damageType, dir);
        if (act == null) return;
        ComposeLoss(damageType, num);
        if (textView == null) return;
        textView.SetText(Shown());
        textView.SetColor(Color.White, false);
    }
}
