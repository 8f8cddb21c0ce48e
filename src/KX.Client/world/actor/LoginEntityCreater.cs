namespace KX.Core;

/// <summary>The model of a role on the role-select stage.</summary>
public sealed class LoginEntityCreater : ActorEntityCreater
{
    public LoginEntityCreater(Actor actor) : base(actor)
    {
        autoSetProp = true;
        needDressLight = true;
    }

    // The stage's roles have no AI.
    public override void CreateAI() { }
}
