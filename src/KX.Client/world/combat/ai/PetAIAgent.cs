namespace KX.Core;

/// <summary>The pet: it rests 2 behind its owner and 1 above, and circles about every 8 to 10 seconds.</summary>
public class PetAIAgent : PetHoverAgent
{
    public PetAIAgent(Actor actor) : base(actor, 10) { }

    protected override float circleDeltaTime => 8;
    protected override float radius => 2;
    protected override float errorDis => 0.3f;
    protected override float flyHeight => 1;
}
