namespace Hollowmere.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No usable answer: no connection, a missing file, the deadline, the body limit, a redirect loop.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,
    /// <summary>The body arrived but is not a PNG or JPEG image within the limits.</summary>
    DataProcessingError,
}
