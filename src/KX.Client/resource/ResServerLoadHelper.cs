using System.Collections;

namespace KX.Core;

// Least members for the loader driver's low-priority list; the hot-file download task completes the class.
/// <summary>A download of one hot file of the target version from the resource server.</summary>
public sealed class ResServerLoadHelper : LoadHelper
{
    public bool bHotDown;

    public ResServerLoadHelper(string url, LoadResFinishDelegate finish, bool bHotDown) : base(url, finish)
    {
        this.bHotDown = bHotDown;
    }

    public override IEnumerator StartDown()
    {
        LeastHooks.Note("ResServerLoadHelper.StartDown:" + url);
        currentState = EDownloadState.fail;
        Invoke(loadedFinish, url, false);
        yield break;
    }
}
