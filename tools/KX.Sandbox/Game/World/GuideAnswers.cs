using CusProtobuf;
using KX.Net;

namespace KX.Sandbox;

/// <summary>
/// The guide's and the stories' requests: a completed guide step (73) is confirmed with 74 and kept for the role's
/// next entries, or refused with <see cref="RefuseCode"/> while a test sets one; a finished story node (195) is noted.
/// </summary>
public sealed class GuideAnswers : IWorldAnswers
{
    /// <summary>The error code of the next confirmations; 0 confirms.</summary>
    public int RefuseCode { get; set; }

    public void Register(GameWorld world)
    {
        world.Answer((int)EProtocol.GuideCompleteReq, (player, frame) =>
        {
            var id = (int)(new WireFields(frame.Body).Varint(1) ?? 0);
            world.Note("GuideCompleteReq guideId=" + id);
            var rsp = new GuideCompleteRsp { guideId = id };
            if (RefuseCode != 0) rsp.errCode = RefuseCode;
            else world.Road?.CompleteGuide(player.PlayerId, id);
            player.Send((int)EProtocol.GuideCompleteRsp, rsp);
        });
        world.Answer((int)EProtocol.DupFinishNodeReq, (_, frame) =>
            world.Note("DupFinishNodeReq nodeId=" + (new WireFields(frame.Body).Varint(1) ?? 0)));
    }
}
