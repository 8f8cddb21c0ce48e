/*
 * Polls the fingers once per CheckClick and hands each to the UISelection dispatcher by its stage.
 * Presses and releases are also posted as notifications, after the dispatcher has handled them.
 */
using KX.Engine;

namespace KX.Core;

/// <summary>The touch screen: every finger of the frame becomes a press, move or release.</summary>
public sealed class TouchInput : AbstractInput
{
    public override void CheckClick()
    {
        if (Input.FingerCount == 0 || uiSelection == null) return;
        for (var i = 0; i < Input.FingerCount; i++)
        {
            var t = Input.TouchAt(i);
            switch (t.Stage)
            {
                // A resting finger is reported as a move too, so followed triggers hear from it on
                // every check.
                case TouchStage.Moved or TouchStage.Held:
                    uiSelection.OnMove(t.Position, t.Finger);
                    break;
                case TouchStage.Down:
                    uiSelection.OnPress(t.Position, t.Finger);
                    NotificationManager.Instance.PostMessage(ENotificationInfo.OnFingerPress, t.Position);
                    break;
                // A cancelled touch ends like a lifted finger, so the dispatcher frees its pinch
                // slot.
                case TouchStage.Up or TouchStage.Cancelled:
                    uiSelection.OnRelease(t.Position, t.Finger);
                    NotificationManager.Instance.PostMessage(ENotificationInfo.OnFingerRelease, t.Position);
                    break;
            }
        }
    }
}
