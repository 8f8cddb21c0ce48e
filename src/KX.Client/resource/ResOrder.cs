namespace KX.Core;

/// <summary>A pending order of a resource factory: the callbacks of each kind waiting for one asset name.</summary>
public sealed class ResOrder<T>
{
    /// <summary>Receives the instance made for the order.</summary>
    public delegate void OnResBack(T res);

    public float OrderTime;
    public string OrderName;
    public string OrderPath;
    public List<OnResBack> ChangeableCallBackList;
    public List<OnResBack> ChangelessCallBackList;

    public void Add(OnResBack cb, bool changeable)
    {
        if (changeable) (ChangeableCallBackList ??= []).Add(cb);
        else (ChangelessCallBackList ??= []).Add(cb);
    }
}
