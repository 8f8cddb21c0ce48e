/*
 * Tells LAN from WAN; a field never assigned reads as None, the zero value.
 */
namespace KX.Net;

public enum EIPType
{
    None = 0,
    LAN = 1,
    WAN = 2,
}
