/*
 * Builds the service in two steps that must run in order: AddGameService fills the container and
 * sets the server's limits, then, once the application is built, MapGameService adds the
 * middleware and routes. The singletons are made from one GameServiceOptions instance when first
 * resolved. StoreStartup resolves the store and the signing key while the host starts, so a
 * failure in either stops the start. A request passes the exception handler, the status pages, the
 * sign-in check and the rate limiter before it reaches a route.
 */
using System.Threading.RateLimiting;
using DonutGuard.GameService.Api;
using DonutGuard.GameService.Security;
using DonutGuard.GameService.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.Options;

namespace DonutGuard.GameService;

/// <summary>Wires the service into a web application: shared by the program, the in-process host and the tests.</summary>
public static class ServiceSetup
{
    /// <summary>Registers the service. <paramref name="fixedOptions"/> replaces the "GameService" configuration section when given.</summary>
    public static void AddGameService(WebApplicationBuilder builder, GameServiceOptions? fixedOptions = null)
    {
        var services = builder.Services;
        if (fixedOptions is not null)
        {
            services.AddSingleton(fixedOptions);
        }
        else
        {
            services.AddOptions<GameServiceOptions>().Bind(builder.Configuration.GetSection(GameServiceOptions.SectionName));
            // Consumers inject the plain options type in both branches. The value is read once, so
            // later configuration changes do not reach it.
            services.AddSingleton(sp => sp.GetRequiredService<IOptions<GameServiceOptions>>().Value);
        }
        services.AddSingleton(TimeProvider.System);
        // The factory runs on first resolve, and the container disposes the store it made at
        // shutdown.
        services.AddSingleton<IGameStore>(sp =>
        {
            var options = sp.GetRequiredService<GameServiceOptions>();
            return options.UsesPostgres
                ? new PostgresGameStore(options.PostgresConnectionString!)
                : new SqliteGameStore(options.ResolveSqlitePath());
        });
        services.AddSingleton(sp =>
        {
            var options = sp.GetRequiredService<GameServiceOptions>();
            var key = SigningKey.Load(options, sp.GetRequiredService<ILoggerFactory>().CreateLogger("DonutGuard.GameService.SigningKey"));
            return new AccessTokens(key, sp.GetRequiredService<TimeProvider>(), TimeSpan.FromMinutes(options.AccessTokenMinutes));
        });
        services.AddSingleton<Authentication>();
        services.AddSingleton<GameApi>();
        services.AddHostedService<StoreStartup>();
        services.AddRateLimiter(limiter =>
        {
            // The limiter's own default is 503, which would tell clients that the service is down
            // rather than that they are too fast.
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, ct) =>
            {
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry))
                {
                    // The header takes whole seconds. Rounding up keeps a client from returning
                    // too early: 0.2 becomes 1, where rounding down would give 0.
                    rejected.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                return new ValueTask(Problems.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "rate-limited", "Too many requests",
                    "slow down and try again shortly"));
            };
            // A request needs a token from both limiters, the address first. One refused by the
            // player bucket has still spent its address token.
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                {
                    var limits = context.RequestServices.GetRequiredService<GameServiceOptions>().RateLimits;
                    // Requests without a remote address share the one "local" bucket. The bucket
                    // options are built when a key is first seen, not on each request.
                    return limits.Enabled
                        ? RateLimitPartition.GetTokenBucketLimiter("a:" + (context.Connection.RemoteIpAddress?.ToString() ?? "local"),
                            _ => Bucket(limits.PerAddressPerSecond, limits.PerAddressBurst))
                        : RateLimitPartition.GetNoLimiter("off");
                }),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                {
                    var limits = context.RequestServices.GetRequiredService<GameServiceOptions>().RateLimits;
                    // Players behind one address get separate buckets here, and a player who
                    // changes address keeps the same one. Requests without claims are held back
                    // only by the address limiter.
                    return limits.Enabled && Authentication.Claims(context) is { } claims
                        ? RateLimitPartition.GetTokenBucketLimiter("p:" + claims.PlayerId, _ => Bucket(limits.PerPlayerPerSecond, limits.PerPlayerBurst))
                        : RateLimitPartition.GetNoLimiter("anonymous");
                }));
        });
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            // Fixed options win; otherwise the value comes straight from configuration, with 4096
            // when the key is absent.
            var cap = fixedOptions?.MaxBodyBytes ?? context.Configuration.GetValue($"{GameServiceOptions.SectionName}:MaxBodyBytes", 4096);
            kestrel.Limits.MaxRequestBodySize = cap;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.AddServerHeader = false;
        });
    }

    /// <summary>
    /// With perSecond 5 and burst 20, a caller may send 20 requests at once and then 5 a second.
    /// The limiter rejects options below 1, so 0 is raised to 1 and does not switch limiting off.
    /// With no queue, a request over the limit is refused at once instead of waiting.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    /// <summary>Adds the middleware and routes.</summary>
    public static void MapGameService(WebApplication app)
    {
        // Added first so that it wraps everything after it, including the sign-in check.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context =>
            {
                var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
                if (error is BadHttpRequestException bad)
                {
                    // The exception carries its own status, such as 413 for a body over the
                    // Kestrel limit, so client mistakes are not reported as 500.
                    return Problems.WriteAsync(context, bad.StatusCode, "bad-request", "Bad request", "the request could not be read");
                }
                return Problems.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal", "Internal error",
                    "the service could not answer; try again later");
            },
        });
        // Runs only for error responses that have no body yet, so problems already written further
        // in pass through unchanged.
        app.UseStatusCodePages(async pages =>
        {
            var context = pages.HttpContext;
            var status = context.Response.StatusCode;
            var (slug, title) = status switch
            {
                StatusCodes.Status404NotFound => ("not-found", "Not found"),
                StatusCodes.Status405MethodNotAllowed => ("method-not-allowed", "Method not allowed"),
                _ => ("http-" + status, "HTTP " + status),
            };
            await Problems.WriteAsync(context, status, slug, title, "no such route: " + context.Request.Method + " " + Problems.Clip(context.Request.Path.Value ?? ""));
        });
        // Must come before the rate limiter, whose player partition asks for the caller's claims.
        // A request without a caller is not refused here; it goes on as anonymous.
        app.Use(async (context, next) =>
        {
            var caller = await context.RequestServices.GetRequiredService<Authentication>().ReadAsync(context);
            if (caller is not null)
            {
                context.Items[Authentication.ItemKey] = caller;
            }
            await next(context);
        });
        app.UseRateLimiter();
        app.Services.GetRequiredService<GameApi>().Map(app);
    }

    /// <summary>Migrates the store before the server takes requests.</summary>
    private sealed class StoreStartup(IGameStore store, GameServiceOptions options, AccessTokens tokens) : IHostedService
    {
        /// <summary>
        /// The server starts listening only after this task completes, so no request meets a
        /// missing table.
        /// </summary>
        public Task StartAsync(CancellationToken cancellationToken)
        {
            _ = tokens; // loads (or makes) the signing key at start rather than on the first request
            return store.MigrateAsync(options.EffectiveLeaderboards, cancellationToken);
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
