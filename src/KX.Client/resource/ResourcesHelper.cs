namespace KX.Core;

// Least members for the root driver; the in-package resources task completes the class.
/// <summary>The shared in-package objects served by name.</summary>
public static class ResourcesHelper
{
    public static void PreLoad(BaseDelegate onFinish)
    {
        LeastHooks.Note("ResourcesHelper.PreLoad");
        onFinish?.Invoke();
    }

    /// <summary>Reloads the in-package resources for another language.</summary>
    public static void ChangeLanguage() => LeastHooks.Note("ResourcesHelper.ChangeLanguage");
}
