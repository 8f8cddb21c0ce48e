using System.Numerics;

namespace KX.Core;

/// <summary>The player's input as the world switches and drives it.</summary>
public interface IPlayerInput
{
    void ChangeModel(EPlayerInputModel toChangeModel);

    void ChangeToLastModel();

    /// <summary>The player's entity exists: the current mode takes it up.</summary>
    void OnPlayerEntityCreate();

    void MoveJoystrick(Vector2 dir);

    void ReleaseJoystrick(bool bCheckStop);
}
