namespace KX.Core;

/// <summary>What the HUD's short-lived texts share: the capped queue and the fade at the end of their life.</summary>
public static class HudTexts
{
    /// <summary>Drops the oldest text while the queue already holds more than the configured length, then appends.</summary>
    public static void EnqueueCapped(Queue<string> queue, string text)
    {
        if (queue == null) return;
        while (queue.Count > Config.maxQueueTextLength) queue.Dequeue();
        queue.Enqueue(text);
    }

    /// <summary>Opaque up to 80 % of the life, then fading to nothing at its end.</summary>
    public static float Alpha(float t) => t <= 0.8f ? 1 : Math.Max(0, 1 - 5 * (t - 0.8f));

    public static bool IsBlank(string text) => string.IsNullOrWhiteSpace(text);

    /// <summary>A life's progress without dividing by a life of zero or less: such an entry is over at once.</summary>
    public static float Progress(float passTime, float lastTime) => lastTime > 0 ? passTime / lastTime : 1;
}
