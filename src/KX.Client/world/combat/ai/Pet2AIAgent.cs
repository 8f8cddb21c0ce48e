namespace KX.Core;

/// <summary>The second pet: it rests 2 in front of its owner and 1.5 above, and circles about every 12 to 14 seconds.</summary>
public class Pet2AIAgent : PetHoverAgent
{
    public Pet2AIAgent(Actor actor) : base(actor, 12) { }

    protected override float circleDeltaTime => 12;
    protected override float radius => -2;
    protected override float errorDis => 0.2f;
    protected override float flyHeight => 1.5f;
}
