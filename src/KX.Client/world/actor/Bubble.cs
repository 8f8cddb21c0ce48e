namespace KX.Core;

/// <summary>The text shown over an actor's head: a wedding cheer or a story line.</summary>
public class Bubble
{
    private bool isInited;
    private bool isNew;
    private long createTime;
    private string content;

    /// <summary>The text of wedding-cheer row <paramref name="cheerID"/>, or the empty text when the row is missing.</summary>
    public void Set(int cheerID)
    {
        var row = MarryTable.GetWeddingCheerECont(cheerID);
        Set(row == null ? string.Empty : TextTable.GetTextByID((int)row.des) ?? string.Empty);
    }

    public void Set(string content)
    {
        this.content = content;
        isInited = true;
        isNew = true;
        createTime = TimeManager.Instance.NowTime;
    }

    /// <summary>The text; reading it marks the bubble as seen.</summary>
    public string Content
    {
        get
        {
            isNew = false;
            return content;
        }
    }

    public void Clear() => isInited = false;

    public bool IsInited => isInited;

    public bool IsNew => isNew;

    public long CreateTime => createTime;
}
