namespace KX.Core;

/// <summary>The model of a scene actor.</summary>
public sealed class SceneAIEntityCreater : CompanionEntityCreater
{
    public SceneAIEntityCreater(Actor actor) : base(actor, false) => needFx = true;
}
