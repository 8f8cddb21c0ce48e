/*
 * Keeps finished sounds of one clip in arrival order: Recycle adds at the end, GetFromPool takes
 * from the front, and ClearPool destroys what is parked and nulls the queue, after which both do
 * nothing.
 */
namespace KX.Core;

/// <summary>Parked sounds of one clip, ready to play again without a load.</summary>
public sealed class AudioPool
{
    public readonly string typeName;
    private Queue<AudioInstance> aiQueue = new(64);

    public AudioPool(string name) => typeName = name;

    public AudioInstance GetFromPool()
    {
        if (aiQueue == null) return null;
        while (aiQueue.Count > 0)
        {
            var ins = aiQueue.Dequeue();
            // An entry marked in use is dropped here, not queued again.
            if (!ins.IsInUsed) return ins;
        }
        return null;
    }

    public void Recycle(AudioInstance instance) => aiQueue?.Enqueue(instance);

    public bool IsThis(string name) => name == typeName;

    public void ClearPool()
    {
        if (aiQueue == null) return;
        while (aiQueue.Count > 0) aiQueue.Dequeue().Destroy();
        aiQueue = null;
    }
}
