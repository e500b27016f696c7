// Where the game service is: a remote address named by the build or the command line, or a
// service the executable starts inside the game's own process, asked for when first needed
// (the connectivity probe at start-up), so a run that never needs it never pays for it.
namespace DonutGuard.Game.Services;

public sealed class GameServiceEndpoint
{
    public const string HealthPath = "health";

    readonly Lazy<Task<Uri>> address;

    /// <summary>A service that is already somewhere.</summary>
    public GameServiceEndpoint(Uri remote)
    {
        ArgumentNullException.ThrowIfNull(remote);
        var root = remote.AbsoluteUri.EndsWith('/') ? remote : new Uri(remote.AbsoluteUri + "/");
        address = new Lazy<Task<Uri>>(Task.FromResult(root));
        Description = root.AbsoluteUri;
    }

    /// <summary>A service started by <paramref name="start"/> on first use; the start runs off the calling thread.</summary>
    public GameServiceEndpoint(Func<Task<Uri>> start, string description)
    {
        ArgumentNullException.ThrowIfNull(start);
        address = new Lazy<Task<Uri>>(() => Task.Run(start), LazyThreadSafetyMode.ExecutionAndPublication);
        Description = description;
        Embedded = true;
    }

    public bool Embedded { get; }
    public string Description { get; }
    public bool Started => address.IsValueCreated;

    /// <summary>The base address, ending in "/"; starts the in-process service when it is the first ask.</summary>
    public Task<Uri> Address => address.Value;

    /// <summary>The address the connectivity probe fetches: the service's health address.</summary>
    public async Task<Uri> HealthAddress() => new(await Address.ConfigureAwait(false), HealthPath);

    /// <summary>An address given by the player or the build: absolute http or https, nothing else.</summary>
    public static bool TryParse(string text, out Uri uri, out string error)
    {
        uri = null;
        error = null;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || u.Host.Length == 0)
        {
            error = $"'{text}' is not an http or https address";
            return false;
        }
        if (!string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment) || !string.IsNullOrEmpty(u.UserInfo))
        {
            error = $"'{text}' must be a plain address (no user, query or fragment)";
            return false;
        }
        uri = u;
        return true;
    }
}
