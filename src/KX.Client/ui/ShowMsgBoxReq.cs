using KX.Core;

namespace KX.UI;

/// <summary>A request for the common message box.</summary>
public sealed class ShowMsgBoxReq
{
    public int buttonCount;
    public string title;
    public string content;
    public string okBtnText;
    public string cancelBtnText;

    /// <summary>Called with the index of the pressed button.</summary>
    public BaseDelegate<int> clickCallback;
}
