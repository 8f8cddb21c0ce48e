using System.Globalization;

namespace KX.Core;

/// <summary>The signed-in role's identity and standing values, kept apart from its actor.</summary>
public class PlayerActorInfo
{
    public long lastExp;
    public uint playeruid;
    public int LastLevel;
    public long DBID;
    public int roleType;
    public string titleName;
    public int honorID;
    public int createTime;
    public int marryState;
    public string partnerName;
    public int title;
    public string name;
    public long exp;
    public int level;
    public int babyId;
    public int sex;
    public int serverId;

    /// <summary>Remembers the previous value and announces a change; the same value changes nothing.</summary>
    public void SetExp(long val)
    {
        if (val == exp) return;
        lastExp = exp;
        exp = val;
        NotificationManager.Instance.PostCommand("PlayerExpChange");
    }

    public long GetExp() => exp;

    /// <summary>Setting always moves the old level into <see cref="LastLevel"/>, also when it is the same.</summary>
    public int Level
    {
        get => level;
        set
        {
            LastLevel = level;
            level = value;
        }
    }

    /// <summary>A title without title data keeps the previous sprite name.</summary>
    public int titleId
    {
        get => title;
        set
        {
            title = value;
            if (TitleTable.IsContainTitleData(value)) titleName = TitleTable.GetTitleDataStringByID(value, "sprite");
        }
    }

    /// <summary>The role name, behind an inline title sprite when the title has one.</summary>
    public string NickName
    {
        get
        {
            if (string.IsNullOrEmpty(titleName)) return name;
            return string.Format(CultureInfo.InvariantCulture, "<color={0}>[{1:D3}#{2:D2}#{3}#s]{4}</color>",
                "#ffffff", titleName.Length + 9, 1, titleName, name);
        }
        set => name = value;
    }

    public string Name
    {
        get => name;
        set => name = value;
    }

    public int BabyId
    {
        get => babyId;
        set => babyId = value;
    }

    public int Sex
    {
        get => sex;
        set => sex = value;
    }

    /// <summary>The database id as decimal text.</summary>
    public string STRDBID => DBID.ToString(CultureInfo.InvariantCulture);
}
