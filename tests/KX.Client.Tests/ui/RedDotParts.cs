using KX.Engine;

namespace KX.Client.Tests.UI;

/// <summary>The red dot hung under an object as the element tree holds it: its picture and, once made, its number.</summary>
internal static class RedDotParts
{
    public static UiPicture Picture(Transform under) => Child(under, "img_red")?.Get<UiPicture>();

    public static UiText Count(Transform under) => Child(under, "tet_red")?.Get<UiText>();

    public static UiRect PictureRect(Transform under) => Child(under, "img_red")?.Get<UiRect>();

    public static UiRect CountRect(Transform under) => Child(under, "tet_red")?.Get<UiRect>();

    private static EngineObject Child(Transform under, string name) =>
        under.Children.Select(c => c.Owner).LastOrDefault(o => o.Name == name && !o.IsDestroyed);
}
