namespace KX.Core;

/// <summary>A motion's property record; it has no fields.</summary>
public sealed class PropertyInMotion
{
}
