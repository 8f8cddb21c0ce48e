namespace KX.Core;

public partial class Actor
{
    /// <summary>
    /// Set when the model could not be built (an archive that is missing or of the wrong kind): the registry's loading
    /// check counts the actor as done, so a map does not wait for ever for a model that will never come.
    /// </summary>
    public bool IsEntityLoadFailed;
}
