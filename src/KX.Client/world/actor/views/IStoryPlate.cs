namespace KX.Core;

/// <summary>A story actor's name plate.</summary>
public interface IStoryPlate
{
    void Show(Actor act);

    /// <summary>The story's late step, which may rename the plate for the story's couple.</summary>
    void OnStroyLateProcess(int storyid, int main);

    void OnDestroy();
}
