/*
 * Runs the reward server end to end and checks which requests it accepts, refuses or ignores. Most
 * tests create a database for the given provider, start a ServerInstance over it with a few
 * settings, send requests under fresh user IDs, and read the stored state back by logging in
 * again, since the login answer carries level, save and inviter. Tests of limits depend on the
 * order of their requests, because each one spends from a count that the next one meets. Tests of
 * refused settings call RewardServerApp.Create directly and examine the exception, with no
 * database or running server.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MMO;

namespace RewardServer.Tests;

/// <summary>
/// What a hostile client can no longer do: lower or inflate a level, guess invite codes at full
/// speed, spend new-user permits with retries, pick the address a limit counts, pin a save copy,
/// or reach a server that sends user IDs across a network in the clear.
/// </summary>
[Collection(ServerCollection.Name)]
public class TrustTests(PostgresDatabase pPostgres)
{
    private static string NewUid() => ServerInstance.NewUid();
    private static T For<T>(string pUid, T pRequest) where T : MMORequestBase => ServerInstance.For(pUid, pRequest);
    /// <summary>
    /// The level travels as text, so it is formatted in the invariant culture and the request does
    /// not vary with the regional settings of the machine running the tests.
    /// </summary>
    private static MMORequestSetLevel Level(int pLevel) => new() { Level = pLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    [Theory, SqliteStore, PostgresStore]
    public async Task A_stored_level_only_rises_and_one_above_the_limit_is_refused(string pProvider)
    {
        // Declared before the server, so it is disposed after it: await using unwinds in reverse
        // order, and the server is gone before its database is.
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        // The server below gets no settings of its own, so the limit is read from the options
        // class and the steps follow if the default changes.
        int max = new RewardServerOptions().MaxLevel;
        string uid = NewUid();
        await server.LoginAsync(uid);

        // Each level sent, and the level stored after it. A lower one (late, replayed) succeeds and changes nothing.
        (int Sent, int Stored)[] steps = [(12, 12), (7, 12), (12, 12), (0, 12), (13, 13), (max, max), (max - 1, max)];
        // All steps act on one user, so their order matters: the stored column is the running
        // maximum of the sent one. Sending 12 then 7 leaves 12, and 13 then lifts it to 13. The
        // limit itself is accepted; only values above it are refused.
        foreach (var (sent, stored) in steps)
        {
            await server.OkAsync<string>(For(uid, Level(sent)));
            Assert.Equal(stored, (await server.LoginAsync(uid)).Level);
        }

        // A second user is needed because the first already stands at max, where a level cut down
        // to the limit would leave no trace. At 5, a refused request that still wrote something
        // would show.
        string other = NewUid();
        await server.LoginAsync(other);
        await server.OkAsync<string>(For(other, Level(5)));
        // The first value is the nearest one over the limit; the last is the largest the Level
        // helper can send.
        foreach (int refused in new[] { max + 1, 999_999_999, int.MaxValue })
            await server.RefusedAsync(For(other, Level(refused)), MMOStatus.LevelTooHigh);
        Assert.Equal(5, (await server.LoginAsync(other)).Level);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_level_limit_is_a_setting(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // Configuration values are strings, so the limit is given as text. 60 must pass and 61
        // must fail, which fixes both sides of the boundary.
        await using ServerInstance server = await ServerInstance.StartAsync(db, new Dictionary<string, string?> { ["Reward:MaxLevel"] = "60" });
        string uid = NewUid();
        await server.LoginAsync(uid);
        await server.OkAsync<string>(For(uid, Level(60)));
        await server.RefusedAsync(For(uid, Level(61)), MMOStatus.LevelTooHigh);
        Assert.Equal(60, (await server.LoginAsync(uid)).Level);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Of_concurrent_levels_on_two_server_processes_sharing_one_database_the_highest_wins(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // The first process makes the schema; the second finds it.
        await using ServerInstance first = await ServerInstance.StartProcessAsync(db);
        await using ServerInstance second = await ServerInstance.StartProcessAsync(db);
        ServerInstance[] servers = [first, second];
        string uid = NewUid();
        await first.LoginAsync(uid);

        for (int round = 0; round < 3; round++)
        {
            // Rounds send 1 to 50, 101 to 150 and 201 to 250. Each round starts above the previous
            // maximum, so a value left over from an earlier round cannot satisfy the check.
            int[] levels = Enumerable.Range(1 + round * 100, 50).ToArray();
            Random.Shared.Shuffle(levels);
            // Starts with no permits, so each send waits at the gate until the single Release
            // below lets all fifty go together. Without it the early sends could finish before the
            // late ones begin.
            using var gate = new SemaphoreSlim(0);
            // ToArray runs the query at once, which starts the tasks; a lazy query would start
            // nothing before the gate opens. Even positions go to the first server and odd ones to
            // the second, 25 each, and the shuffle decides which levels those are.
            Task[] sends = levels.Select(async (level, i) =>
            {
                await gate.WaitAsync();
                await servers[i % 2].OkAsync<string>(For(uid, Level(level)));
            }).ToArray();
            gate.Release(levels.Length);
            await Task.WhenAll(sends);

            // The maximum is read through the second process here and through the first after the
            // replay, so both must see the shared row and not a value of their own.
            Assert.Equal(levels.Max(), (await second.LoginAsync(uid)).Level);
            // A replay of an old level through either server lowers nothing.
            await servers[round % 2].OkAsync<string>(For(uid, Level(levels.Min())));
            Assert.Equal(levels.Max(), (await first.LoginAsync(uid)).Level);
        }
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Invite_codes_tried_are_limited_per_user_and_per_address(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db, new Dictionary<string, string?>
        {
            ["Reward:InviteAttemptsPerUser"] = "3",
            ["Reward:InviteAttemptsPerAddress"] = "5",
            ["Reward:ForwardedHeaders:KnownProxies:0"] = "127.0.0.1",
        });
        string inviter = NewUid(), guesser = NewUid(), neighbour = NewUid(), elsewhere = NewUid();
        MMORespondLogin owner = await server.LoginAsync(inviter);
        foreach (string uid in new[] { guesser, neighbour, elsewhere }) await server.LoginAsync(uid);
        const string home = "203.0.113.5", away = "198.51.100.7";

        // These tries use up the guesser's whole limit of three and three of the five that belong
        // to the home address.
        for (int i = 0; i < 3; i++)
            await ExpectStatusAsync(server, For(guesser, new MMORequestSetInvite { Code = $"WRONG00{i}" }), home, HttpStatusCode.OK, MMOStatus.InviteCodeUnknown);
        // Past the user's limit even the right code is refused, and nothing is recorded.
        await ExpectStatusAsync(server, For(guesser, new MMORequestSetInvite { Code = owner.MyInviteCode }), home,
            HttpStatusCode.TooManyRequests, MMOStatus.TooManyInviteAttempts);
        Assert.Equal("", (await server.LoginAsync(guesser)).WhoInvite);

        // The guesser's refused tries cost the address nothing: it has two of its five left.
        await ExpectStatusAsync(server, For(neighbour, new MMORequestSetInvite { Code = "WRONG100" }), home, HttpStatusCode.OK, MMOStatus.InviteCodeUnknown);
        // A correct code costs a try as well. The home address has now spent 3 + 1 + 1 = 5, which
        // is its limit.
        await ExpectStatusAsync(server, For(neighbour, new MMORequestSetInvite { Code = owner.MyInviteCode }), home, HttpStatusCode.OK, MMOStatus.Success);
        // This user has not tried a code before, so only the address limit can cause the refusal.
        await ExpectStatusAsync(server, For(elsewhere, new MMORequestSetInvite { Code = owner.MyInviteCode }), home,
            HttpStatusCode.TooManyRequests, MMOStatus.TooManyInviteAttempts);
        // Another client address behind the same proxy has its own limit.
        await ExpectStatusAsync(server, For(elsewhere, new MMORequestSetInvite { Code = owner.MyInviteCode }), away, HttpStatusCode.OK, MMOStatus.Success);

        var progress = await server.OkAsync<MMORespondInviteProgress>(For(inviter, new MMORequestInviteProgress { Code = owner.MyInviteCode }));
        // The two are neighbour and elsewhere. The guesser is missing because its correct code
        // came after its limit was spent.
        Assert.Equal(2, progress!.UserList.Count);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_invite_limit_is_on_by_default_with_room_for_every_real_player(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // Started without settings, so the default limit applies. The loop takes its length from
        // the same default, and the one try after it must answer with the limit's status and not
        // with an unknown code.
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        await server.LoginAsync(uid);
        // A player who mistypes a code a few times still gets through.
        for (int i = 0; i < new RewardServerOptions().InviteAttemptsPerUser; i++)
            await server.RefusedAsync(For(uid, new MMORequestSetInvite { Code = $"TYPO{i:0000}" }), MMOStatus.InviteCodeUnknown);
        await ExpectStatusAsync(server, For(uid, new MMORequestSetInvite { Code = "TYPO9999" }), null,
            HttpStatusCode.TooManyRequests, MMOStatus.TooManyInviteAttempts);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Simultaneous_first_logins_of_one_user_take_one_new_user_permit(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // With two permits the test can tell one spent permit from several: if the simultaneous
        // logins took both, the next new user would already be refused.
        await using ServerInstance server = await ServerInstance.StartAsync(db, new Dictionary<string, string?> { ["Reward:NewUsersPerAddress"] = "2" });
        string uid = NewUid();
        // Open the connections first (HTTP and the database's), so that the logins below do meet.
        await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => server.HealthAsync()));

        using var gate = new SemaphoreSlim(0);
        // Thirty-two logins of the same uid are started and held at the gate, then released
        // together so that they compete to create the user.
        Task<MMORespondLogin>[] logins = Enumerable.Range(0, 32).Select(async _ =>
        {
            await gate.WaitAsync();
            return await server.LoginAsync(uid);
        }).ToArray();
        gate.Release(logins.Length);
        MMORespondLogin[] answers = await Task.WhenAll(logins);
        // One distinct PlayerID among all the answers means that every login got the same user,
        // including those that lost the race to create it.
        Assert.Single(answers.Select(a => a.PlayerID).Distinct());

        // One permit of two is used: one more user may be created, the next is refused.
        await server.LoginAsync(NewUid());
        // The shared uid took the first permit and the user just above took the second, so this
        // third user goes over the limit of two.
        await ExpectStatusAsync(server, For(NewUid(), new MMORequestLogin()), null, HttpStatusCode.TooManyRequests, MMOStatus.TooManyNewUsers);
        // The address has no permits left, yet an existing user still logs in: only creating a
        // user needs a permit.
        Assert.Equal(answers[0].PlayerID, (await server.LoginAsync(uid)).PlayerID);
    }

    /// <summary>
    /// Which address the new-user limit counts, by what Reward:ForwardedHeaders names: the
    /// connection comes from 127.0.0.1, with the X-Forwarded-For header given.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> ForwardedCases()
    {
        var cases = new TheoryData<string, string, string?, string?, string>();
        (string Case, string? Proxies, string? Networks, string Keys)[] rows =
        [
            // Keys: the address each of five logins claims, "-" for none, and then "1" for a
            // login that creates a user or "0" for one refused, with two new users per address.
            ("not set: the header is ignored", null, null, "203.0.113.5 203.0.113.6 - 203.0.113.7 203.0.113.8|1 1 0 0 0"),
            ("another proxy named: ignored", "10.9.9.9", null, "203.0.113.5 203.0.113.6 - 203.0.113.7 203.0.113.8|1 1 0 0 0"),
            ("this proxy named", "127.0.0.1", null, "203.0.113.5 203.0.113.5 203.0.113.5 203.0.113.6 -|1 1 0 1 1"),
            ("its network named", null, "127.0.0.0/8", "203.0.113.5 203.0.113.5 203.0.113.5 203.0.113.6 -|1 1 0 1 1"),
            // What a client writes into the header itself comes before the proxy's own entry: not believed.
            ("a client's own entry", "127.0.0.1", null, "1.1.1.1,203.0.113.5 2.2.2.2,203.0.113.5 3.3.3.3,203.0.113.5 203.0.113.6 -|1 1 0 1 1"),
            ("one IPv6 subscriber network", "127.0.0.1", null, "2001:db8:1:2::1 2001:db8:1:2::2 2001:db8:1:2:ffff::3 2001:db8:1:3::1 -|1 1 0 1 1"),
        ];
        // Six rows for two providers give twelve cases. The provider is part of the data here, so
        // the test has to check for itself whether Postgres is available.
        foreach (string provider in new[] { "sqlite", "postgres" })
            foreach (var (name, proxies, networks, keys) in rows)
                cases.Add(provider, name, proxies, networks, keys);
        return cases;
    }

    /// <summary>
    /// Each login uses a new uid, so each one needs a permit, and the sequence of successes and
    /// refusals shows which address was charged.
    /// </summary>
    [Theory, MemberData(nameof(ForwardedCases))]
    public async Task The_new_user_limit_counts_the_forwarded_address_only_from_trusted_proxies(string pProvider, string pCase,
        string? pProxies, string? pNetworks, string pKeys)
    {
        // Without a configured Postgres the case returns early and is reported as passed.
        if (pProvider == "postgres" && PostgresDatabase.AdminConnectionString is null) return;
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        var settings = new Dictionary<string, string?> { ["Reward:NewUsersPerAddress"] = "2" };
        // A null adds no key, so the first row runs with the setting truly absent. The trailing 0
        // is the index of the first list element in configuration.
        if (pProxies is not null) settings["Reward:ForwardedHeaders:KnownProxies:0"] = pProxies;
        if (pNetworks is not null) settings["Reward:ForwardedHeaders:KnownNetworks:0"] = pNetworks;
        await using ServerInstance server = await ServerInstance.StartAsync(db, settings);

        // Both halves are read by the same index, so a row needs as many outcomes as claims. In "A
        // A A B -|1 1 0 1 1" the third login claims A and must be refused.
        string[] halves = pKeys.Split('|');
        string[] claimed = halves[0].Split(' ');
        string[] created = halves[1].Split(' ');
        for (int i = 0; i < claimed.Length; i++)
        {
            var (http, answer) = await server.SendAsync<MMORespondLogin>(For(NewUid(), new MMORequestLogin()), claimed[i] == "-" ? null : claimed[i]);
            // HTTP code and answer status must agree. Any other pair becomes a text that equals
            // neither "1" nor "0", so it fails the check and appears in its message.
            string outcome = (http, answer.Status) switch
            {
                (HttpStatusCode.OK, MMOStatus.Success) => "1",
                (HttpStatusCode.TooManyRequests, MMOStatus.TooManyNewUsers) => "0",
                _ => $"HTTP {(int)http} status {answer.Status}",
            };
            Assert.True(created[i] == outcome, $"{pCase}: login {i + 1} ({claimed[i]}) gave {outcome}, expected {created[i]}");
        }
    }

    /// <summary>
    /// The second value is a valid address but has no prefix length, so it does not parse as a
    /// network.
    /// </summary>
    [Theory]
    [InlineData("KnownProxies", "not-an-address")]
    [InlineData("KnownNetworks", "10.0.0.0")]
    public void A_trusted_proxy_setting_that_does_not_parse_stops_the_start_with_its_name(string pKey, string pValue)
    {
        // Create itself must throw. The loopback address keeps the rule on plain HTTP from being
        // the cause, and the message must give both the key and the bad value.
        var error = Assert.Throws<InvalidOperationException>(() => RewardServerApp.Create(
            ["--urls", "http://127.0.0.1:0", $"--Reward:ForwardedHeaders:{pKey}:0={pValue}"]));
        Assert.Contains($"Reward:ForwardedHeaders:{pKey}", error.Message, StringComparison.Ordinal);
        Assert.Contains(pValue, error.Message, StringComparison.Ordinal);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_save_copy_far_above_the_stored_version_is_refused_from_a_million_on(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        long jump = new RewardServerOptions().MaxVersionJump;
        // Pins the default itself, so a changed value fails here before the version arithmetic
        // below is reached.
        Assert.Equal(1_000_000, jump);
        string uid = NewUid();
        await server.LoginAsync(uid);
        await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "a", Version = 40 }));

        // The stored version is 40, so 1,000,041 is the first one refused, and 1,000,040, sent
        // further down, is the highest one accepted.
        await server.RefusedAsync(For(uid, new MMORequestSetUserData { Data = "pin", Version = 40 + jump + 1 }), MMOStatus.VersionTooFar);
        await server.RefusedAsync(For(uid, new MMORequestSetUserData { Data = "pin", Version = 100_000_040 }), MMOStatus.VersionTooFar);
        // Data and version are checked together, since a refused copy may change neither.
        Assert.Equal(("a", 40L), ((await server.LoginAsync(uid)).Data, (await server.LoginAsync(uid)).DataVersion));
        await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "b", Version = 40 + jump }));
        Assert.Equal(("b", 40 + jump), ((await server.LoginAsync(uid)).Data, (await server.LoginAsync(uid)).DataVersion));
    }

    /// <summary>
    /// Each row pairs start arguments with a text the error must contain, so that the operator can
    /// find the setting at fault. In the rows with several addresses, --urls includes a loopback
    /// one, and the refusal has to come from the other address, from http_ports or from the Kestrel
    /// endpoint.
    /// </summary>
    public static TheoryData<string[], string> PlainAddresses => new()
    {
        { ["--urls", "http://0.0.0.0:0"], "--urls" },
        { ["--urls", "http://127.0.0.1:0;http://[::]:0"], "http://[::]:0" },
        { ["--urls", "http://*:5588"], "http://*:5588" },
        { ["--urls", "http://reward.example.com:5588"], "reward.example.com" },
        { ["--urls", "http://127.0.0.1:0", "--http_ports=5588"], "ASPNETCORE_HTTP_PORTS" },
        { ["--urls", "http://127.0.0.1:0", "--Kestrel:Endpoints:Open:Url=http://192.0.2.4:5588"], "Kestrel:Endpoints:Open:Url" },
    };

    [Theory, MemberData(nameof(PlainAddresses))]
    public void Plain_http_beyond_loopback_stops_the_start_and_says_what_to_do(string[] pArgs, string pNamed)
    {
        // The refusal must come from Create, before a server is run. The message must also name
        // the two ways out: HTTPS, or the setting that allows plain HTTP.
        var error = Assert.Throws<InvalidOperationException>(() => RewardServerApp.Create(pArgs));
        Assert.Contains(pNamed, error.Message, StringComparison.Ordinal);
        Assert.Contains("Reward:AllowPlainHttp", error.Message, StringComparison.Ordinal);
        Assert.Contains("HTTPS", error.Message, StringComparison.Ordinal);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Plain_http_on_every_interface_serves_only_when_allowed(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // The same address as the first row of PlainAddresses, which is refused without this
        // setting. Port 0 lets the system choose a free port.
        await using ServerInstance server = await ServerInstance.StartAsync(db,
            new Dictionary<string, string?> { ["Reward:AllowPlainHttp"] = "true" }, pUrls: "http://0.0.0.0:0");
        string uid = NewUid();
        Assert.NotEmpty((await server.LoginAsync(uid)).PlayerID);
    }

    [Theory]
    [InlineData("sqlite", "https://127.0.0.1:0", "pfx")]
    [InlineData("postgres", "https://127.0.0.1:0", "pfx")]
    [InlineData("sqlite", "https://0.0.0.0:0", "pem")]
    [InlineData("postgres", "https://0.0.0.0:0", "pem")]
    public async Task Https_with_a_certificate_from_the_settings_serves_on_any_address(string pProvider, string pUrl, string pForm)
    {
        if (pProvider == "postgres" && PostgresDatabase.AdminConnectionString is null) return;
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // A new folder for each case keeps cases from overwriting each other's certificate files.
        string folder = Path.Combine(Path.GetTempPath(), "reward-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using X509Certificate2 certificate = SelfSigned();
            // The settings of the README's deployment section: a PFX file with its password, or PEM files.
            var settings = new Dictionary<string, string?> { ["Kestrel:Endpoints:Https:Url"] = pUrl };
            if (pForm == "pfx")
            {
                string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
                settings["Kestrel:Endpoints:Https:Certificate:Path"] = Path.Combine(folder, "reward.pfx");
                settings["Kestrel:Endpoints:Https:Certificate:Password"] = password;
                await File.WriteAllBytesAsync(settings["Kestrel:Endpoints:Https:Certificate:Path"]!, certificate.Export(X509ContentType.Pkcs12, password));
            }
            else
            {
                // In the PEM form the certificate and its private key are two files, so the key
                // needs a setting of its own; the PFX form holds both in one.
                settings["Kestrel:Endpoints:Https:Certificate:Path"] = Path.Combine(folder, "reward.pem");
                settings["Kestrel:Endpoints:Https:Certificate:KeyPath"] = Path.Combine(folder, "reward.key");
                await File.WriteAllTextAsync(settings["Kestrel:Endpoints:Https:Certificate:Path"]!, certificate.ExportCertificatePem());
                using ECDsa key = certificate.GetECDsaPrivateKey()!;
                await File.WriteAllTextAsync(settings["Kestrel:Endpoints:Https:Certificate:KeyPath"]!, key.ExportPkcs8PrivateKeyPem());
            }
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the files it was configured with. The certificate is self-signed and no authority
            // vouches for it, so it is handed over as pTrust.
            await using ServerInstance server = await ServerInstance.StartAsync(db, settings, pTrust: certificate);
            Assert.StartsWith("https://127.0.0.1:", server.BaseUrl, StringComparison.Ordinal);
            string uid = NewUid();
            MMORespondLogin login = await server.LoginAsync(uid);
            await server.OkAsync<string>(For(uid, Level(3)));
            Assert.Equal((login.PlayerID, 3), ((await server.LoginAsync(uid)).PlayerID, (await server.LoginAsync(uid)).Level));
        }
        finally
        {
            // An exception thrown from a finally block would replace the test's own failure, so an
            // IOException during clean-up is dropped and the folder may stay behind.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Makes a throwaway server certificate for 127.0.0.1. CreateSelfSigned returns it with its
    /// private key attached, which the PFX and PEM exports need, so the local key object can be
    /// disposed here.
    /// </summary>
    private static X509Certificate2 SelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // Clients that connect to an IP address check it against the alternative names, so the
        // address is entered there as an IP and not only in the subject.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // This identifier is the standard extended key usage for server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // The day before now leaves room for clock differences during the check of the validity
        // period.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }

    /// <summary>
    /// Compares HTTP code and answer status as one pair, for tests that need both or that set a
    /// forwarded address; null sends no such header. Reading the data as a nullable JsonElement
    /// accepts whatever shape it has, so one helper serves refused and successful requests of
    /// different types.
    /// </summary>
    private static async Task ExpectStatusAsync(ServerInstance pServer, MMORequestBase pRequest, string? pForwardedFor,
        HttpStatusCode pHttp, int pStatus)
    {
        var (http, answer) = await pServer.SendAsync<System.Text.Json.JsonElement?>(pRequest, pForwardedFor);
        Assert.True((pHttp, pStatus) == (http, answer.Status),
            $"{pRequest.APIName}: HTTP {(int)http} status {answer.Status} ({answer.ErrorMsg}), expected HTTP {(int)pHttp} status {pStatus}");
    }
}
