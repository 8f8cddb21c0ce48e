namespace KX.Core;

/// <summary>Trigger levels and the canvas grades they fall into: lower levels are in front.</summary>
public static class UISelectionDepth
{
    public const int DEPTH_MAX = 166;
    public const int DEPTH_SCREEN_TO_SCENE_RAY = 165;
    public const int DEPTH_MAIN_VIEW = 160;
    public const int GRADE_INTERVAL = 20;
    // Eight grades (0 to 7) exist; the constant keeps the value scripts and text views know.
    public const int GRADE_COUNT = 7;

    /// <summary>ceil(order / 20) - 1 for orders 1 to 160, else -1.</summary>
    public static int GetCanvasGrade(int order) => order is >= 1 and <= DEPTH_MAIN_VIEW ? (order + GRADE_INTERVAL - 1) / GRADE_INTERVAL - 1 : -1;

    public static int GetCanvasOrder(int canvasDepth) => Math.Min(canvasDepth * GRADE_INTERVAL + GRADE_INTERVAL, DEPTH_MAIN_VIEW);

    public static int TriggerDepthToCanvasDepth(int triDepth) => GRADE_COUNT - triDepth;
}
