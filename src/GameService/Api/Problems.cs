/*
 * Builds error answers in one shape, a ProblemResponse sent as application/problem+json. Result
 * wraps it for handlers that return an IResult, and the named helpers go through it with a fixed
 * status and slug. WriteAsync sends the same shape straight to the response, for code that holds
 * only an HttpContext.
 */
namespace DonutGuard.GameService.Api;

/// <summary>Every error the service answers, as problem details with a stable type and title.</summary>
internal static class Problems
{
    /// <summary>
    /// Joined with a slug to form the type, such as "urn:donut-guard:problem:invalid-request";
    /// changing a slug changes what clients see.
    /// </summary>
    private const string TypeBase = "urn:donut-guard:problem:";

    public static IResult Result(int status, string slug, string title, string detail) =>
        Results.Json(new ProblemResponse(TypeBase + slug, title, status, detail), ServiceJson.Default.ProblemResponse,
            contentType: "application/problem+json", statusCode: status);

    public static Task WriteAsync(HttpContext context, int status, string slug, string title, string detail)
    {
        // The status must be set before the body is written, because headers can no longer change
        // once the response has started.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/problem+json";
        return context.Response.WriteAsJsonAsync(new ProblemResponse(TypeBase + slug, title, status, detail), ServiceJson.Default.ProblemResponse,
            "application/problem+json", context.RequestAborted);
    }

    public static IResult Invalid(string detail) => Result(StatusCodes.Status400BadRequest, "invalid-request", "Invalid request", detail);

    public static IResult Unauthorized(string detail) => Result(StatusCodes.Status401Unauthorized, "unauthorized", "Not signed in", detail);

    public static IResult UnknownBoard(string board) => Result(StatusCodes.Status404NotFound, "unknown-leaderboard", "Unknown leaderboard",
        "no leaderboard is named '" + Clip(board) + "'");

    /// <summary>
    /// Limits how much caller text is echoed: 64 characters stay whole, 65 become the first 64 plus
    /// "...".
    /// </summary>
    public static string Clip(string text) => text.Length <= 64 ? text : text[..64] + "...";
}
