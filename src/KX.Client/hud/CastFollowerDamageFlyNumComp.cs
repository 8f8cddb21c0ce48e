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

    protected override void ApplyLoadedText(TextView text)
    {
        stringBuilder.Clear();
        text.SetText(stringBuilder.Append('+').Append(flyContent).ToString());
    }

    public override void Show(Actor act, long num, EHurtType damageType, Vector3 dir)
    {
        base.Show(act, num, damageType, dir);
        if (act == null) return;
        switch (damageType)
        {
            case EHurtType.Normal:
                if (num != 0) flyContent = "-" + Value(num);
                break;
            case EHurtType.knocking:
                flyContent = "-" + T(damageType) + Value(num);
                break;
            case < (EHurtType)8:
                flyContent = T(damageType);
                break;
        }
        if (textView == null) return;
        stringBuilder.Clear();
        textView.SetText(stringBuilder.Append('+').Append(flyContent).ToString());
        textView.SetColor(Color.White, false);
    }
}
