using KX.Engine;

/// <summary>The authored emoji atlas: its texture and its sprite groups.</summary>
public class SpriteAsset
{
    public int ID;
    public bool _IsStatic;
    public Texture texSource;
    public List<SpriteInfoGroup> listSpriteGroup;
}
