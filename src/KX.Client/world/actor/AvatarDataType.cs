namespace KX.Core;

/// <summary>Where an entity creator takes the head and body part names from.</summary>
public enum AvatarDataType
{
    Server = 0,
    Enity = 1,
    Config = 2,
}
