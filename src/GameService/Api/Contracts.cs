/*
 * Holds the JSON shapes the service reads and writes, and the source-generated serializer context
 * for them. Request members are nullable, so a missing member arrives as null and the handler can
 * answer with its own message. The context uses web defaults, so names are camelCase, but numbers
 * must be real JSON numbers, not quoted ones, and a repeated property is an error. A new body type
 * needs its own JsonSerializable line before handlers can use it through ServiceJson.Default.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DonutGuard.GameService.Api;

internal sealed record CredentialsRequest(string? DeviceId, string? Secret);

internal sealed record RefreshRequest(string? RefreshToken);

internal sealed record NameRequest(string? DisplayName);

/// <summary>
/// Null means the score was left out, which must stay distinct from 0, a valid score.
/// </summary>
internal sealed record ScoreRequest(long? Score);

internal sealed record SessionResponse(string AccessToken, string RefreshToken, long ExpiresIn, string PlayerId, string DisplayName);

internal sealed record ProfileResponse(string PlayerId, string DisplayName);

internal sealed record PostScoreResponse(bool Improved, long Best, long Rank);

internal sealed record EntryResponse(long Rank, string PlayerId, string DisplayName, long Score);

/// <summary>
/// Next is null when the page held fewer entries than asked for.
/// </summary>
internal sealed record TopResponse(IReadOnlyList<EntryResponse> Entries, string? Next);

internal sealed record MeResponse(long Rank, long Score, IReadOnlyList<EntryResponse> Entries);

internal sealed record StatusResponse(string Status);

internal sealed record ProblemResponse(string Type, string Title, int Status, string Detail);

internal sealed record AccessPayload(
    [property: JsonPropertyName("sub")] string Sub,
    [property: JsonPropertyName("sid")] string Sid,
    [property: JsonPropertyName("iat")] long Iat,
    [property: JsonPropertyName("exp")] long Exp);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, AllowDuplicateProperties = false, NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(CredentialsRequest))]
[JsonSerializable(typeof(RefreshRequest))]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(SessionResponse))]
[JsonSerializable(typeof(ProfileResponse))]
[JsonSerializable(typeof(PostScoreResponse))]
[JsonSerializable(typeof(TopResponse))]
[JsonSerializable(typeof(MeResponse))]
[JsonSerializable(typeof(StatusResponse))]
[JsonSerializable(typeof(ProblemResponse))]
[JsonSerializable(typeof(AccessPayload))]
internal sealed partial class ServiceJson : JsonSerializerContext;
