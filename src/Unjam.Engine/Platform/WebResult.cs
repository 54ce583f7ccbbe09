namespace Unjam.Engine;

public enum WebResult
{
    InProgress,
    Success,

    /// <summary>No answer: refused, unreachable, malformed address or aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx; <see cref="WebRequest.ResponseCode"/> holds it.</summary>
    ProtocolError,
    Timeout,

    /// <summary>The answer's body was over the request's size cap and was dropped unread.</summary>
    TooLarge,
}
