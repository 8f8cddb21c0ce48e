namespace KX.Engine;

/// <summary>What one entry of an asset archive holds; the number is the byte written in the archive.</summary>
public enum AssetKind : byte
{
    /// <summary>A picture (PNG or JPEG bytes), loaded as a <see cref="Texture"/>.</summary>
    Texture = 1,

    /// <summary>A picture with named rectangles: the <see cref="Texture"/> first, then one <see cref="Sprite"/> per rectangle.</summary>
    SpriteAtlas = 2,

    /// <summary>Text or raw bytes, loaded as a <see cref="TextAsset"/>.</summary>
    Text = 3,

    /// <summary>TrueType or OpenType bytes, loaded as a <see cref="Font"/>.</summary>
    Font = 4,

    /// <summary>A typed record of named values, loaded as a <see cref="DataRecord"/>.</summary>
    DataRecord = 5,

    /// <summary>A tree of objects with components, loaded as an <see cref="ObjectTemplate"/>.</summary>
    ObjectTemplate = 6,

    /// <summary>A shader name with float, colour and texture properties, loaded as a <see cref="Material"/>.</summary>
    Material = 7,
}
