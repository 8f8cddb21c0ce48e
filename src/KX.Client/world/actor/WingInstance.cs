namespace KX.Core;

// The members the previews use; the wing models are built with the actor models.
/// <summary>The wing slot of a model.</summary>
public class WingInstance : PropInstance
{
    public int wingID;

    /// <summary>0 clears the wing.</summary>
    public void ChangeProp(int id) => wingID = id;
}
