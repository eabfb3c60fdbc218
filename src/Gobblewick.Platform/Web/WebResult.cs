namespace Gobblewick.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>An answer with a status below 400; its body is in <see cref="WebRequest.Text"/>.</summary>
    Success,

    /// <summary>The server answered with an error status (400 or above).</summary>
    ProtocolError,

    /// <summary>No usable answer: no connection, time-out, oversize body or a bad address.</summary>
    ConnectionError,
}
