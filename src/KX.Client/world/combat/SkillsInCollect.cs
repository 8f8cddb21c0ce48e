namespace KX.Core;

/// <summary>One skill group of an automatic-fight row: its usable skill is the first id that is unlocked.</summary>
public struct SkillsInCollect
{
    public int[] ids;

    /// <summary>"101_102" gives {101, 102}; an empty text gives no ids, a piece that is not a number 0.</summary>
    public SkillsInCollect(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            ids = null;
            return;
        }
        var pieces = text.Split('_');
        ids = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) _ = int.TryParse(pieces[i], out ids[i]);
    }

    public readonly int GetUnlocked(int[] unlocked)
    {
        if (ids == null) return 0;
        foreach (var id in ids)
            if (Contain(unlocked, id)) return id;
        return 0;
    }

    public static bool Contain(int[] ids, int id) => ids != null && Array.IndexOf(ids, id) >= 0;
}
