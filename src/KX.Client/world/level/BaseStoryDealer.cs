namespace KX.Core;

/// <summary>The work of one story node; ends when the node is switched off or destroyed.</summary>
public class BaseStoryDealer
{
    public virtual void OnDestroy() { }
}
