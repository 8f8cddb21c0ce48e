using KX.Engine;

namespace KX.Core;

/// <summary>A sprite handed out by the UI atlas factory, counted by reference, with the name of its atlas.</summary>
public class SpriteRes : Res<Sprite>
{
    public bool FromUpload;
    public string TexName;
}
