namespace KX.Core;

// Stand-ins for the registry; not built yet: the part that builds the models.
/// <summary>Builds one actor's model.</summary>
public class ActorEntityCreater
{
    // Does nothing yet.
    public void BeforeDestroy(bool saveHud, bool saveAi) { }

    // Does nothing yet.
    public void Destroy() { }

    // Does nothing yet.
    public void ChangeModel(string headName, string bodyName) { }
}
