/*
 * Tells how a WebRequest ended; InProgress holds until Complete sets another value.
 */
namespace LevelCrossing.Engine.Web;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}
