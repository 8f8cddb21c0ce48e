using System.Numerics;
using KX.Engine;

namespace KX.UI;

/// <summary>An effect of the effect pool as an element holds it.</summary>
public interface IUIEffect
{
    int ID { get; }
    void SetScale(Vector3 scale);
    void SetArea(Rect? area = null);
    void SetUIFXDepth(int? order = null);
    void SetShow(bool? show = null);
    void SetPosition(float? x, float? y);
}

/// <summary>The effect pool, drawn above the UI's own folder, as elements and the UI root ask it.</summary>
public interface IUIEffects
{
    /// <summary>A UI effect at a screen point and sorting order; null when the effect cannot be made.</summary>
    IUIEffect CreateUIEffect(int id, float x, float y, int? sortingOrder);

    /// <summary>An effect parented to <paramref name="parent"/> and clipped to <paramref name="area"/>; null when none.</summary>
    IUIEffect CreateDynamicUIEffect(Transform parent, Rect area, int id, int? sortingOrder);

    void StopEffect(IUIEffect effect);

    /// <summary>Shows or hides every effect in use (a story camera hides them).</summary>
    void SetUsingEffectShow(bool toShow);

    /// <summary>The effects follow a new UI scale.</summary>
    void AspectRotaioComp();
}
