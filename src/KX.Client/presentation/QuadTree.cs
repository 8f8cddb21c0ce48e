/*
 * Finds its way in a complete quad tree by index arithmetic alone, without links between nodes.
 * The two tables give each level's size and start, GetNodeHeight finds the level of an index, and
 * the parent and child methods build on it. Methods answer −1 for a level or node that does not
 * exist. In a tree of height 4, index 7 lies on level 3 (5 to 20), its parent is 1 + 2 / 4 = 1 and
 * its first child 21 + 2 × 4 = 29.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>A complete quad tree stored level by level in one array; the root is level 1 at index 0.</summary>
public class QuadTree<T> where T : class
{
    public const int kDefaultTreeHeight = 4;
    public const int kMaxTreeHeight = 6;
    public const int kNodeMaxCount = 1398101;

    private static readonly int[] s_cachePow4 = [1, 4, 16, 64, 256, 1024, 4096, 16384, 65536, 262144, 1048576];
    /// <summary>
    /// Entry h is the number of nodes in h levels and so also the index where level h + 1 starts: 1
    /// + 4 + 16 = 21.
    /// </summary>
    private static readonly int[] s_cacheNodeCount = [0, 1, 5, 21, 85, 341, 1365, 5461, 21845, 87381, 349525, 1398101];

    public int height;
    public int nodeCount;
    private T[] m_node;

    public QuadTree(int height)
    {
        if (height > kMaxTreeHeight)
        {
            EngineLog.Error("[四叉树] 创建的四叉树过深.");
            return;
        }
        this.height = Math.Max(1, height);
        Malloc(this.height);
    }

    /// <summary>
    /// Takes the array over without copying, and only if its length fits exactly, such as 21 nodes
    /// for height 3; otherwise the tree stays empty with height 0.
    /// </summary>
    public QuadTree(int height, T[] nodeArray)
    {
        if (height > kMaxTreeHeight)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[四叉树] 创建的四叉树过深. (树深度:{0})", height));
            return;
        }
        nodeCount = nodeArray?.Length ?? 0;
        var expected = s_cacheNodeCount[Math.Max(0, height)];
        if (nodeCount == expected && nodeArray != null)
        {
            m_node = nodeArray;
            this.height = Math.Max(1, height);
            return;
        }
        EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[四叉树] 节点长度与深度对不上. (树深度:{0} 期望节点长度:{1} 实际节点长度:{2})", height, expected, nodeCount));
        nodeCount = 0;
    }

    /// <summary>
    /// Nodes keep their index when the array grows, since new levels are added at the end; going
    /// from 2 to 3 levels carries 5 nodes into 21.
    /// </summary>
    public void Malloc(int treeHeight)
    {
        nodeCount = s_cacheNodeCount[treeHeight];
        var nodes = new T[nodeCount];
        if (m_node != null) Array.Copy(m_node, nodes, Math.Min(m_node.Length, nodes.Length));
        m_node = nodes;
    }

    public T this[int i]
    {
        get
        {
            if (i >= 0 && i < nodeCount) return m_node[i];
            EngineLog.Error("[四叉树] 索引超出范围 - index:" + i);
            return null;
        }
        // Unlike the getter, this does not check the range, so the index must lie within the
        // array.
        set => m_node[i] = value;
    }

    public int GetBeginIndex(int h) => h < 1 || h > height ? -1 : s_cacheNodeCount[h - 1];

    public int GetNodeCount(int h) => h < 1 || h > height ? -1 : s_cachePow4[h - 1];

    public int GetNodeHeight(int i)
    {
        if (i < 0) return -1;
        if (i == 0) return 1;
        for (var h = 2; h <= height; h++)
            if (i >= s_cacheNodeCount[h - 1] && i < s_cacheNodeCount[h]) return h;
        return -1;
    }

    public int GetParentIndex(int i)
    {
        var h = GetNodeHeight(i);
        if (h < 2) return -1;
        return GetBeginIndex(h - 1) + (i - GetBeginIndex(h)) / 4;
    }

    public int GetFirstChildIndex(int i)
    {
        if (i < 0) return -1;
        var h = GetNodeHeight(i);
        if (h < 1 || h >= height) return -1;
        return GetBeginIndex(h + 1) + (i - GetBeginIndex(h)) * 4;
    }

    public int GetNodeIndexInParent(int i)
    {
        if (i < 0) return -1;
        if (i == 0) return 1;
        var h = GetNodeHeight(i);
        return h < 1 ? -1 : (i - GetBeginIndex(h)) % 4;
    }

    public T[] GetNodeArray() => m_node;
}
