// This device's identity at the game service: a random id and secret made at the first agreed
// sign-in and kept in the player's data folder, in a file only the owner can read. The secret
// is never logged; a damaged file is set aside (not deleted) and a new identity is made.
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DonutGuard.Game.Services;

public sealed partial class DeviceCredentials
{
    public const string FileName = "device.json";

    public string DeviceId { get; }
    public string Secret { get; }

    DeviceCredentials(string deviceId, string secret) { DeviceId = deviceId; Secret = secret; }

    public override string ToString() => $"device {DeviceId}";

    [GeneratedRegex("^[A-Za-z0-9_-]{8,128}$")] private static partial Regex IdPattern();
    [GeneratedRegex("^[A-Za-z0-9_-]{32,256}$")] private static partial Regex SecretPattern();

    public static DeviceCredentials MakeNew() => new(Base64Url(RandomNumberGenerator.GetBytes(16)), Base64Url(RandomNumberGenerator.GetBytes(32)));

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    sealed record Stored(string DeviceId, string Secret);

    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// The file in a folder, or only in memory when the folder is null (tests). Safe from any
    /// thread: the game's sign-in runs off the main thread, so its log lines go through
    /// <paramref name="log"/>, which hands them to the main thread.
    /// </summary>
    public sealed class Store(string folder, Action<string> log = null)
    {
        /// <summary>Where its lines go; set when the service's diagnostics are switched on.</summary>
        public Action<string> Log { get => log; set => log = value; }

        readonly object gate = new();
        DeviceCredentials inMemory;

        public string FilePath => folder == null ? null : Path.Combine(folder, FileName);

        /// <summary>The kept identity, or null when this device has none (or its file was unusable).</summary>
        public DeviceCredentials Load()
        {
            lock (gate)
            {
                if (folder == null) return inMemory;
                string text;
                try { text = SecureFile.ReadSmall(FilePath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log?.Invoke($"error: game service: cannot read {FilePath}: {e.Message}");
                    return null;
                }
                if (text == null) return null;
                Stored s = null;
                try { s = JsonSerializer.Deserialize<Stored>(text, Json); } catch (JsonException) { }
                if (s?.DeviceId == null || s.Secret == null || !IdPattern().IsMatch(s.DeviceId) || !SecretPattern().IsMatch(s.Secret))
                {
                    var aside = FilePath + ".damaged";
                    try { File.Move(FilePath, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                    log?.Invoke($"error: game service: {FilePath} is damaged; it was moved to {aside} and this device will register again");
                    return null;
                }
                try { if (SecureFile.RestrictToOwner(FilePath)) log?.Invoke($"game service: {FilePath} was readable by others; now only by its owner"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Invoke($"error: game service: cannot restrict {FilePath}: {e.Message}"); }
                return new DeviceCredentials(s.DeviceId, s.Secret);
            }
        }

        /// <summary>Makes and keeps a new identity; throws when it cannot be kept (an identity that is not kept is no use).</summary>
        public DeviceCredentials Create()
        {
            lock (gate)
            {
                var made = MakeNew();
                if (folder == null) { inMemory = made; return made; }
                SecureFile.WriteAtomically(FilePath, JsonSerializer.Serialize(new Stored(made.DeviceId, made.Secret), Json), ownerOnly: true);
                return made;
            }
        }
    }
}
