/*
 * Splits log records in two: only Error can pass a switched-off Log.
 */
namespace Ringshot.Engine.Platform;

public enum LogLevel
{
    Info = 0,
    Error = 1,
}
