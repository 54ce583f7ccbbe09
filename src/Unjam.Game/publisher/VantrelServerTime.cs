/*
 * Holds the server-time reply; ts_int stays -1 when the reply omits it.
 */
namespace VantrelSpace;

public sealed class VantrelServerTime
{
    public int ts_int = -1;
}
