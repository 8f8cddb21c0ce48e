namespace KX.Core;

// Least members for the registry; the entity-factory work builds the models.
/// <summary>Builds one actor's model.</summary>
public class ActorEntityCreater
{
    // Does nothing until the entity-factory work.
    public void BeforeDestroy(bool saveHud, bool saveAi) { }

    // Does nothing until the entity-factory work.
    public void Destroy() { }

    // Does nothing until the entity-factory work.
    public void ChangeModel(string headName, string bodyName) { }
}
