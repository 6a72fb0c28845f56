using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using MMO;
using RewardServer.Storage;

namespace RewardServer;

/// <summary>The composition root: settings, storage, endpoints.</summary>
public static class RewardServerApp
{
    /// <summary>
    /// Builds the server from the usual sources (appsettings.json, environment, command line), plus
    /// <paramref name="pConfigure"/> for hosts such as tests and benchmarks.
    /// </summary>
    public static WebApplication Create(string[] pArgs, Action<WebApplicationBuilder>? pConfigure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = pArgs,
            ContentRootPath = AppContext.BaseDirectory,
        });
        pConfigure?.Invoke(builder);

        // Loopback on the protocol's port unless --urls (or ASPNETCORE_URLS, ASPNETCORE_HTTP_PORTS or
        // Kestrel endpoints) says otherwise.
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"])
            && string.IsNullOrWhiteSpace(builder.Configuration["http_ports"])
            && string.IsNullOrWhiteSpace(builder.Configuration["https_ports"])
            && !builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
        {
            builder.WebHost.UseUrls(RewardServerOptions.DefaultUrl);
        }

        builder.Services.AddOptions<RewardServerOptions>().BindConfiguration(RewardServerOptions.Section)
            .Validate(o => o.MaxBodyBytes is > 0 and <= int.MaxValue / 2, "Reward:MaxBodyBytes must be positive and below 1 GiB.")
            .ValidateOnStart();
        builder.Services.AddOptions<StorageOptions>().BindConfiguration(StorageOptions.Section);

        MMOCipherSettings cipher = builder.Configuration.GetSection("Cipher").Get<MMOCipherSettings>() ?? MMOCipherSettings.Default;
        cipher.Validate();
        builder.Services.AddSingleton(cipher);

        builder.Services.AddSingleton<IRewardStore>(services => CreateStore(services.GetRequiredService<IOptions<StorageOptions>>().Value));
        builder.Services.AddSingleton<NewUserLimiter>();
        builder.Services.AddSingleton<RewardService>();
        builder.Services.AddSingleton<RequestSummary>();
        builder.Services.AddSingleton<RequestLogger>();
        builder.Services.AddHostedService<RequestSummary.Writer>();
        builder.Services.AddHostedService<SchemaStartup>();

        // The endpoint enforces Reward:MaxBodyBytes itself. Kestrel's own cap leaves room to read
        // and drop a moderately oversized body, so its sender gets the 413 rather than a reset.
        long limit = builder.Configuration.GetValue(RewardServerOptions.Section + ":MaxBodyBytes", new RewardServerOptions().MaxBodyBytes);
        builder.Services.Configure<KestrelServerOptions>(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = RewardEndpoints.DrainCap(Math.Max(limit, 0)) + 1;
        });

        WebApplication app = builder.Build();
        app.MapRewardEndpoints();
        return app;
    }

    public static IRewardStore CreateStore(StorageOptions pOptions)
    {
        string provider = (pOptions.Provider ?? "sqlite").Trim().ToLowerInvariant();
        return provider switch
        {
            "sqlite" => new SqliteRewardStore(string.IsNullOrWhiteSpace(pOptions.ConnectionString)
                ? StorageOptions.DefaultSqliteConnectionString
                : pOptions.ConnectionString),
            "postgres" or "postgresql" or "npgsql" => new PostgresRewardStore(
                string.IsNullOrWhiteSpace(pOptions.ConnectionString)
                    ? throw new InvalidOperationException("Storage:ConnectionString is required for the postgres provider.")
                    : pOptions.ConnectionString,
                pOptions.FlushEachUpload),
            _ => throw new InvalidOperationException($"Storage:Provider must be sqlite or postgres, not '{pOptions.Provider}'."),
        };
    }

    /// <summary>Creates or migrates the schema at start; a database that is down only delays that.</summary>
    private sealed class SchemaStartup(IRewardStore pStore, IOptions<RewardServerOptions> pOptions, ILogger<SchemaStartup> pLogger)
        : IHostedService
    {
        public async Task StartAsync(CancellationToken pToken)
        {
            Log.Ready(pLogger, pStore.Description, pOptions.Value.NormalizedBasePath(), pOptions.Value.MaxBodyBytes);
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(pToken);
                timeout.CancelAfter(TimeSpan.FromSeconds(15));
                await pStore.EnsureReadyAsync(timeout.Token);
                if (pStore is SqlRewardStore sql) Log.SchemaReady(pLogger, sql.SchemaVersion);
            }
            catch (Exception error) when (error is not SchemaTooNewException)
            {
                // Requests and /health try again; until then they answer 503.
                Log.StorageDown(pLogger, error.GetType().Name, RewardEndpoints.StorageReason(error));
            }
        }

        public Task StopAsync(CancellationToken pToken) => Task.CompletedTask;
    }
}
