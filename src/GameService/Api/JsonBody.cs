/*
 * Turns a request body into a typed value, or into a finished problem answer that the caller can
 * return as it is. ReadAsync rejects on the headers first, then fills one bounded buffer, then
 * deserializes it. Exactly one half of the returned pair is non-null. A cancelled read is not
 * caught here and reaches the caller as an exception.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace DonutGuard.GameService.Api;

/// <summary>Reads a small JSON body with a hard size cap, answering every fault as a 4xx problem.</summary>
internal static class JsonBody
{
    public static async Task<(T? Value, IResult? Problem)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type, int maxBytes)
        where T : class
    {
        // A request without a Content-Type passes; only a stated type that is not JSON is refused.
        if (request.ContentType is { } contentType && !IsJson(contentType))
        {
            return (null, Problems.Result(StatusCodes.Status415UnsupportedMediaType, "unsupported-media-type", "Unsupported media type",
                "send the body as application/json"));
        }
        if (request.ContentLength > maxBytes)
        {
            return (null, TooLarge(maxBytes));
        }
        // The spare byte reveals an oversized body that declared no length: with a cap of 4096,
        // 4097 bytes are read at most, and filling them all means too large. A declared length of
        // 100 gives a 100-byte buffer.
        var buffer = new byte[Math.Min(maxBytes + 1, (int)(request.ContentLength ?? maxBytes + 1))];
        var filled = 0;
        try
        {
            // One read may return only part of the body, so reading goes on until the buffer is
            // full or a read returns 0.
            while (filled < buffer.Length)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(filled), request.HttpContext.RequestAborted);
                if (read == 0)
                {
                    break;
                }
                filled += read;
            }
            if (filled > maxBytes)
            {
                return (null, TooLarge(maxBytes));
            }
        }
        catch (BadHttpRequestException e)
        {
            return (null, Problems.Result(e.StatusCode, "bad-body", "Unreadable body", "the request body could not be read"));
        }
        if (filled == 0)
        {
            return (null, Problems.Invalid("a JSON body is required"));
        }
        try
        {
            var value = JsonSerializer.Deserialize(buffer.AsSpan(0, filled), type);
            return value is null ? (null, Problems.Invalid("the body must be a JSON object")) : (value, null);
        }
        catch (JsonException e)
        {
            // A path of just "$" is the document root and tells the client nothing, so only longer
            // ones are quoted.
            return (null, Problems.Invalid("the body is not valid JSON for this request" + (e.Path is { Length: > 1 } path ? " (at " + path + ")" : "")));
        }
    }

    private static IResult TooLarge(int maxBytes) =>
        Problems.Result(StatusCodes.Status413PayloadTooLarge, "body-too-large", "Body too large", $"the body is limited to {maxBytes} bytes");

    private static bool IsJson(string contentType)
    {
        var media = contentType.Split(';')[0].Trim();
        return media.Equals("application/json", StringComparison.OrdinalIgnoreCase) ||
               media.EndsWith("+json", StringComparison.OrdinalIgnoreCase);
    }
}
