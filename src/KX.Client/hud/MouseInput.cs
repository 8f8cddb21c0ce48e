using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>The desktop pointer: the left button (the engine's finger 0) acts as finger 0, the wheel zooms.</summary>
public sealed class MouseInput : AbstractInput
{
    public override void CheckClick()
    {
        if (uiSelection == null) return;
        Touch? button = null;
        for (var i = 0; i < Input.FingerCount; i++)
            if (Input.TouchAt(i).Finger == 0) button = Input.TouchAt(i);
        if (button is { } b)
        {
            var position = b.Position;
            if (b.Stage is TouchStage.Up or TouchStage.Cancelled)
            {
                uiSelection.OnRelease(position, 0);
                NotificationManager.Instance.PostMessage(ENotificationInfo.OnFingerRelease, position);
            }
            // Held in the frame it went down as well, so a move call precedes the press.
            if (b.Stage is TouchStage.Down or TouchStage.Moved or TouchStage.Held) uiSelection.OnMove(position, 0);
            if (b.Stage == TouchStage.Down)
            {
                uiSelection.OnPress(position, 0);
                NotificationManager.Instance.PostMessage(ENotificationInfo.OnFingerPress, position);
            }
        }
        var wheel = new Vector2(0, Input.ScrollAmount);
        if (wheel != Vector2.Zero) PlayerIToAController.Instance.Zoom(wheel.Y * 0.5f);
    }
}
