/*
 * Lends rows of one panel style to queue entries and takes them back hidden, so that loaded panels
 * are used again. GetArtContent prefers a waiting row and creates one only when none is left.
 * SetSelectedCallback has to run before the first row is created, because rows receive their depth
 * and callback only in the constructor. OnDestroy releases the waiting rows; lent ones remain with
 * their borrowers.
 */
using System.Numerics;
using KX.Core;

namespace KX.UI;

/// <summary>The pool of rows of one queue style.</summary>
public sealed class DQueueArtContainer
{
    private string artCompID;
    private Vector2 memberSize;
    private Vector4 parentRect;
    private Queue<DQueueArtContent> artContentQueue = new();
    /// <summary>
    /// Rows created so far, and so the next row's creation number, which keeps touch ids distinct
    /// within the style.
    /// </summary>
    private int indexToCount;
    private int depth;
    private BaseDelegate<int, string, Vector2> selectedCallback;
    private readonly BaseDelegate<string> compFinish;

    public DQueueArtContainer(string panelId, Vector2 size, Vector4 rect)
    {
        artCompID = panelId;
        memberSize = size;
        parentRect = rect;
        compFinish = CompFinish;
    }

    public int Created => indexToCount;

    public DQueueArtContent GetArtContent(int index)
    {
        DQueueArtContent row;
        if (artContentQueue is { Count: > 0 }) row = artContentQueue.Dequeue();
        else row = new DQueueArtContent(artCompID, indexToCount++, depth, memberSize, parentRect, compFinish, selectedCallback);
        row.dataIndex = index;
        return row;
    }

    public void Recycle(DQueueArtContent row)
    {
        if (row == null) return;
        row.Hide();
        (artContentQueue ??= new()).Enqueue(row);
    }

    /// <summary>
    /// Only rows created from now on use these values; existing rows are updated through their own
    /// AspectRatio.
    /// </summary>
    public void AspectRatio(string panelId, Vector2 size, Vector4 rect)
    {
        artCompID = panelId;
        memberSize = size;
        parentRect = rect;
    }

    public void ChangeRect(Vector4 rect) => parentRect = rect;

    public void SetSelectedCallback(int level, BaseDelegate<int, string, Vector2> cb)
    {
        depth = level;
        selectedCallback = cb;
    }

    public void CompFinish(string panelId) { }

    public void OnDestroy()
    {
        if (artContentQueue == null) return;
        while (artContentQueue.Count > 0) artContentQueue.Dequeue().Recycle();
        artContentQueue = null;
    }
}
