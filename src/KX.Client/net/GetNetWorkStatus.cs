/*
 * Carries no state or behaviour of its own and cannot be derived from.
 */
namespace KX.Net;

public sealed class GetNetWorkStatus
{
}
