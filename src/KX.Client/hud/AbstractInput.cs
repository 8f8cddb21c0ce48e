namespace KX.Core;

/// <summary>An input source: turns what a device reports into calls on the touch dispatcher.</summary>
public abstract class AbstractInput
{
    protected UISelection uiSelection;

    public virtual void Init() { }

    public virtual void CheckClick() { }

    public virtual void Destroy() { }

    public void Update(UISelection selection)
    {
        uiSelection = selection;
        CheckClick();
    }
}
