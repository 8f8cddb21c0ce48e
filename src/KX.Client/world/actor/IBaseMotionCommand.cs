namespace KX.Core;

/// <summary>One command of an actor's motion queue: its kind and the frame time from which it is due.</summary>
public interface IBaseMotionCommand
{
    EBaseMotionType baseMotionType { get; }

    float ClientTime { get; }
}
