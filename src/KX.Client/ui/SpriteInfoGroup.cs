/// <summary>One emoji and its frames, with its drawn size.</summary>
public class SpriteInfoGroup
{
    public string tag = string.Empty;
    public List<SpriteInfor> listSpriteInfor = [];
    public float height = 1;
    public float width = 1;
    public float size = 24;
}
