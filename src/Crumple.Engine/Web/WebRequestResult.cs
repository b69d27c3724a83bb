namespace Crumple.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Still running.</summary>
    InProgress,
    /// <summary>A 2xx answer whose body was read in full.</summary>
    Success,
    /// <summary>No answer: offline, refused, unresolved, timed out, or not an http(s) address.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 or above).</summary>
    ProtocolError,
    /// <summary>An answer came but could not be used (too large, or not decodable).</summary>
    DataProcessingError,
}
