namespace KX.Core;

/// <summary>The form of the review-state reply; the reply is handed on as text and not read into it.</summary>
[Serializable]
public sealed class ResponseReviewData
{
    public string state;
    public ReviewData data;
}
