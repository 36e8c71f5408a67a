namespace Hubkit;

/// <summary>How a request to the publisher's server ended.</summary>
public readonly record struct RequestResult(int statusCode, string text, string? error)
{
    /// <summary>The server answered with a 2xx status.</summary>
    public bool ok => error == null && statusCode is >= 200 and < 300;

    /// <summary>
    /// The server refused the request itself (a 4xx other than 408 and 429): sending it again cannot
    /// succeed. Network errors, timeouts, redirects and server errors may pass later.
    /// </summary>
    public bool rejected => statusCode is >= 400 and < 500 and not 408 and not 429;
}
