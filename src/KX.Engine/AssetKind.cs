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

    /// <summary>Vertices, uv sets, colours, sub-meshes and, for a skinned part, weights, bind poses and bone names; a <see cref="Mesh"/>.</summary>
    Mesh = 8,

    /// <summary>Bones in their shared order with rest placements; a <see cref="Skeleton"/>.</summary>
    Skeleton = 9,

    /// <summary>Bone tracks of one motion; a <see cref="MotionClip"/>.</summary>
    MotionClip = 10,

    /// <summary>Named states, each naming a clip entry of the same archive; a <see cref="MotionController"/>.</summary>
    MotionController = 11,

    /// <summary>The settings of a particle system; <see cref="ParticleSettings"/>.</summary>
    Particles = 12,

    /// <summary>WAV bytes; a <see cref="SoundClip"/>.</summary>
    Sound = 13,
}
