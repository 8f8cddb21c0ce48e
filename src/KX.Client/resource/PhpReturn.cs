namespace KX.Core;

/// <summary>A backend reply handed to the scripts, tagged with the caller's request tag.</summary>
public sealed class PhpReturn
{
    public string reqSign;
    public string phpAddress;
    public string jsonText;

    public PhpReturn(string reqSign, string address, string text)
    {
        this.reqSign = reqSign;
        phpAddress = address;
        jsonText = text;
    }
}
