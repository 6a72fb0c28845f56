using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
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
        if (!builder.Configuration.GetValue<bool>(RewardServerOptions.Section + ":AllowPlainHttp"))
            RefusePlainHttpBeyondLoopback(builder.Configuration);
        ForwardedHeadersSettings forwarded = AddForwardedHeaders(builder);

        builder.Services.AddOptions<RewardServerOptions>().BindConfiguration(RewardServerOptions.Section)
            .Validate(o => o.MaxBodyBytes is > 0 and <= int.MaxValue / 2, "Reward:MaxBodyBytes must be positive and below 1 GiB.")
            .Validate(o => o.MaxLevel > 0, "Reward:MaxLevel must be positive.")
            .ValidateOnStart();
        builder.Services.AddOptions<StorageOptions>().BindConfiguration(StorageOptions.Section);

        MMOCipherSettings cipher = builder.Configuration.GetSection("Cipher").Get<MMOCipherSettings>() ?? MMOCipherSettings.Default;
        cipher.Validate();
        builder.Services.AddSingleton(cipher);

        builder.Services.AddSingleton<IRewardStore>(services => CreateStore(services.GetRequiredService<IOptions<StorageOptions>>().Value));
        builder.Services.AddSingleton<NewUserLimiter>();
        builder.Services.AddSingleton<InviteLimiter>();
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
        // Only with trusted proxies named: otherwise anyone could pick the address a limit counts.
        if (forwarded.Enabled) app.UseForwardedHeaders();
        app.MapRewardEndpoints();
        return app;
    }

    /// <summary>
    /// The uid is the only proof of who asks, so it may travel in the clear only on this machine:
    /// an http:// address other than loopback stops the start-up, unless Reward:AllowPlainHttp says
    /// a proxy in front terminates TLS. Looks at every place Kestrel takes addresses from.
    /// </summary>
    private static void RefusePlainHttpBeyondLoopback(IConfiguration pConfiguration)
    {
        var addresses = new List<(string Source, string Url)>();
        foreach (string url in Split(pConfiguration["urls"])) addresses.Add(("--urls / ASPNETCORE_URLS", url));
        foreach (string port in Split(pConfiguration["http_ports"])) addresses.Add(("ASPNETCORE_HTTP_PORTS", "http://*:" + port));
        foreach (IConfigurationSection endpoint in pConfiguration.GetSection("Kestrel:Endpoints").GetChildren())
            if (endpoint["Url"] is { Length: > 0 } url) addresses.Add(($"Kestrel:Endpoints:{endpoint.Key}:Url", url));

        foreach ((string source, string url) in addresses)
        {
            BindingAddress address;
            try
            {
                address = BindingAddress.Parse(url);
            }
            catch (FormatException)
            {
                continue; // Kestrel itself refuses it, with its own message.
            }
            if (!string.Equals(address.Scheme, "http", StringComparison.OrdinalIgnoreCase) || address.IsUnixPipe || address.IsNamedPipe) continue;
            string host = address.Host.Trim('[', ']');
            bool loopback = string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
                            || (IPAddress.TryParse(host, out IPAddress? ip) && IPAddress.IsLoopback(ip));
            if (!loopback)
                throw new InvalidOperationException(
                    $"{source} names {url}: plain HTTP beyond this machine would carry every player's user ID in the clear. " +
                    "Serve HTTPS (an https:// address with a certificate, see the README's deployment section), or, when a proxy " +
                    "in front terminates TLS, set Reward:AllowPlainHttp=true.");
        }

        static IEnumerable<string> Split(string? pList) =>
            (pList ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Reward:ForwardedHeaders: the proxies whose X-Forwarded-For is believed (only theirs), so
    /// that the limits count the client behind them rather than the proxy.
    /// </summary>
    private static ForwardedHeadersSettings AddForwardedHeaders(WebApplicationBuilder pBuilder)
    {
        const string section = RewardServerOptions.Section + ":ForwardedHeaders";
        ForwardedHeadersSettings settings = pBuilder.Configuration.GetSection(section).Get<ForwardedHeadersSettings>() ?? new();
        if (!settings.Enabled) return settings;
        var proxies = settings.KnownProxies.Select(text => IPAddress.TryParse(text.Trim(), out IPAddress? ip)
            ? ip
            : throw new InvalidOperationException($"{section}:KnownProxies holds '{text}', which is not an IP address.")).ToList();
        var networks = settings.KnownNetworks.Select(text => System.Net.IPNetwork.TryParse(text.Trim(), out System.Net.IPNetwork network)
            ? network
            : throw new InvalidOperationException($"{section}:KnownNetworks holds '{text}', which is not an address range such as 10.0.0.0/24.")).ToList();
        pBuilder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // Only the named ones: not even the framework's default of loopback.
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (IPAddress proxy in proxies) o.KnownProxies.Add(proxy);
            foreach (System.Net.IPNetwork network in networks) o.KnownIPNetworks.Add(network);
            // Each step to the left needs a trusted sender, so a chain of named proxies is followed
            // and whatever a client wrote into the header itself is not.
            o.ForwardLimit = null;
        });
        return settings;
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
