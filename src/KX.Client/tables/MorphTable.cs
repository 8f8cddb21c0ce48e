using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The morphs and their skills: "morphecont", "morphskillecont".</summary>
public static class MorphTable
{
    public const string MorphFile = "morphecont";
    public const string MorphSkillFile = "morphskillecont";

    /// <summary>The rows of "morphecont" in file order; null until loaded.</summary>
    public static List<MorphECont> morphEContList;

    /// <summary>The rows of "morphskillecont" in file order; null until loaded.</summary>
    public static List<MorphSkillECont> morphSkillEContList;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        TableFile.Request<MorphECont_Assemble>(MorphFile, c =>
        {
            morphEContList = c.morphEContList;
            TableFile.Load<MorphSkillECont_Assemble>(MorphSkillFile, finish, c2 => morphSkillEContList = c2.morphSkillEContList);
        });
    }

    /// <summary>The morph row of <paramref name="id"/>, or null.</summary>
    public static MorphECont GetMorphConfigByID(int id) => id < 0 ? null : morphEContList?.Find(r => r.id == (uint)id);
}
