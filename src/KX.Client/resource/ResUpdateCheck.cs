using System.Collections;

namespace KX.Core;

// TODO(hot update): least members for the start-up chain. The request only keeps its callback; until the signed
// post exists, whoever stands in for the backend answers through `callback`.
/// <summary>The forced-update check before the hot update, and the file check after it.</summary>
public sealed class ResUpdateCheck
{
    private static ResUpdateCheck instance;

    /// <summary>The answer callback of the pending request; null when none is pending.</summary>
    public BaseDelegate<LoadingView.ELoadTipType, string> callback;

    public static ResUpdateCheck Instance => instance ??= new ResUpdateCheck();

    /// <summary>The forced-update request, run by the caller as a task on the root driver.</summary>
    public IEnumerator RequestForceUpdateResInfo(BaseDelegate<LoadingView.ELoadTipType, string> onAnswer)
    {
        LeastHooks.Note("ResUpdateCheck.RequestForceUpdateResInfo");
        callback = onAnswer;
        yield break;
    }
}
