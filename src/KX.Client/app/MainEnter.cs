using KX.Engine;

namespace KX.Core;

/// <summary>The entry component of the first scene: sets the application switches and hands over to the root driver.</summary>
public sealed class MainEnter : Component
{
    public override void OnCreated()
    {
        App.RunsWhenUnfocused = true;
        App.ScreenSleepSeconds = App.ScreenStaysOn;
        MainUpdate.Instance.Init();
    }

    // Its job is done once the root driver runs; the object goes before its first frame.
    public override void OnFirstFrame() => EngineObject.Destroy(Owner);

    /// <summary>The same two switches; nothing calls it.</summary>
    public void BaseConfig()
    {
        App.RunsWhenUnfocused = true;
        App.ScreenSleepSeconds = App.ScreenStaysOn;
    }
}
