/*
 * Ordered by rising severity; LogCapture.Errors compares with >=, so keep the order.
 */
namespace Duskwalk.Engine;

public enum LogLevel
{
    Message,
    Warning,
    Error,
    Exception,
}
