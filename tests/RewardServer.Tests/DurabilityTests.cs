/*
 * Checks what outlives a server process and what it gives away when things go wrong. Most tests
 * take a database from the shared fixture, start a ServerInstance on it, talk to it through the
 * protocol client, and then look at the database or the captured log directly. Two tests start a
 * server twice on one database, so the first instance has to be disposed before the second one
 * starts. The unreachable case bypasses the fixture and passes its own connection string.
 */
using System.Data.Common;
using System.Net;
using Microsoft.Data.Sqlite;
using MMO;
using Npgsql;

namespace RewardServer.Tests;

/// <summary>Restarts, the schema, the health check, an unreachable database and what the log holds.</summary>
[Collection(ServerCollection.Name)]
public class DurabilityTests(PostgresDatabase pPostgres)
{
    private static T For<T>(string pUid, T pRequest) where T : MMORequestBase => ServerInstance.For(pUid, pRequest);

    [Theory, SqliteStore, PostgresStore]
    public async Task A_restart_keeps_every_user(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // The Login kept for each user is the one taken after all their changes, so it is the full
        // state that the second server must give back.
        var users = new List<(string Uid, MMORespondLogin Login)>();
        await using (ServerInstance first = await ServerInstance.StartAsync(db))
        {
            Assert.Equal(HttpStatusCode.OK, await first.HealthAsync());
            for (int i = 0; i < 25; i++)
            {
                string uid = ServerInstance.NewUid();
                MMORespondLogin login = await first.LoginAsync(uid);
                await first.OkAsync<string>(For(uid, new MMORequestSetLevel { Level = (i + 1).ToString() }));
                await first.OkAsync<string>(For(uid, new MMORequestSetRobloxID { RobloxId = $"name{i}" }));
                await first.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = MMOEncrypt.MD5Encrypt($"save {i}"), Version = 100 + i }));
                // User 0 has no earlier code to accept; users 1 to 24 all accept the code of user
                // 0, which gives that user a list of 24 to check after the restart.
                if (i > 0) await first.OkAsync<string>(For(uid, new MMORequestSetInvite { Code = users[0].Login.MyInviteCode }));
                // Logs in again because the answer from the top of the loop predates the level,
                // name, save and invitation set since.
                users.Add((uid, await first.LoginAsync(uid)));
            }
        }

        await using ServerInstance second = await ServerInstance.StartAsync(db);
        Assert.Equal(HttpStatusCode.OK, await second.HealthAsync());
        foreach (var (uid, before) in users)
        {
            MMORespondLogin after = await second.LoginAsync(uid);
            // Compares chosen fields as a boxed tuple, which has value equality; two separately
            // decoded answers need not be equal as objects.
            Assert.Equal(Shape(before), Shape(after));
        }
        var progress = await second.OkAsync<MMORespondInviteProgress>(For(users[0].Uid, new MMORequestInviteProgress { Code = users[0].Login.MyInviteCode }));
        // Order counts here: the progress list has to name the invitees in the order in which they
        // accepted, which is the order of the loop above.
        Assert.Equal(users.Skip(1).Select(u => u.Login.PlayerID), progress!.UserList.Select(u => u.PlayerID));

        // The server made its own schema and records its version in one row.
        await using DbConnection connection = pProvider == "sqlite"
            ? new SqliteConnection(db.ConnectionString)
            : new NpgsqlConnection(db.ConnectionString);
        await connection.OpenAsync();
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*), MAX(version) FROM schema_version";
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        // One row and version 3, even though two servers have started on this database: the second
        // start must not add a row. Convert.ToInt64 evens out the integer types the providers
        // return. The 3 has to follow when the schema version is raised.
        Assert.Equal((1L, 3L), (Convert.ToInt64(reader.GetValue(0)), Convert.ToInt64(reader.GetValue(1))));
    }

    private static object Shape(MMORespondLogin p) =>
        (p.IndexID, p.UserID, p.MyInviteCode, p.WhoInvite, p.Data, p.Level, p.RobloxID, p.PlayerID, p.DataVersion);

    [Theory, SqliteStore, PostgresStore]
    public async Task A_database_from_a_newer_server_is_left_alone(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // Started and stopped at once, only to have the server create its schema; without it the
        // UPDATE below would find no schema_version table.
        await using (ServerInstance first = await ServerInstance.StartAsync(db)) { }
        await using (DbConnection connection = pProvider == "sqlite"
                         ? new SqliteConnection(db.ConnectionString)
                         : new NpgsqlConnection(db.ConnectionString))
        {
            await connection.OpenAsync();
            await using DbCommand command = connection.CreateCommand();
            // 99 stands for any version above the one this server writes, so the next start must
            // throw instead of touching the data.
            command.CommandText = "UPDATE schema_version SET version = 99";
            await command.ExecuteNonQueryAsync();
        }
        await Assert.ThrowsAsync<RewardServer.Storage.SchemaTooNewException>(() => ServerInstance.StartAsync(db));
    }

    /// <summary>
    /// Both rows fail on opening. Port 1 on the local host is expected to have no listener, and
    /// Timeout=2 keeps each attempt short. /proc/self/status is a file on Linux, so no folder or
    /// database can be made beneath it, whatever rights the test runs with.
    /// </summary>
    public static TheoryData<string, string> Unreachable => new()
    {
        { "postgres", "Host=127.0.0.1;Port=1;Username=nobody;Password=nothing;Database=none;Timeout=2" },
        { "sqlite", $"Data Source={Path.Combine("/proc/self/status", "reward.db")}" },
    };

    [Theory, MemberData(nameof(Unreachable))]
    public async Task An_unreachable_database_gives_503_and_the_server_stays_up(string pProvider, string pConnectionString)
    {
        var logs = new LogCapture();
        await using ServerInstance server = await ServerInstance.StartAsync(pProvider, pConnectionString, pLogs: logs);
        // StartAsync has already returned by now, so a missing database must not stop the start
        // itself; it shows only in the health check and in the answers.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await server.HealthAsync());

        var (status, answer) = await server.SendAsync<string>(For(ServerInstance.NewUid(), new MMORequestLogin()));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal(MMOStatus.ServerError, answer.Status);
        // Asked again after the failed login, to show that the failure did not bring the process
        // down.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await server.HealthAsync());
        Assert.DoesNotContain(logs.Lines, line => line.Contains("nothing", StringComparison.Ordinal)); // the password
    }

    [Fact]
    public async Task The_log_never_holds_cipher_values_save_data_roblox_names_or_user_ids()
    {
        await using TestDatabase db = await pPostgres.CreateAsync("sqlite");
        var logs = new LogCapture();
        string uid = ServerInstance.NewUid(), friend = ServerInstance.NewUid();
        string roblox = "RobloxName" + Guid.NewGuid().ToString("N")[..8];
        string save = MMOEncrypt.MD5Encrypt("SaveText" + Guid.NewGuid().ToString("N"));
        var bodies = new List<string>();
        // Declared outside the server's block because the search for secrets after shutdown needs
        // both invite codes.
        MMORespondLogin me, them;

        await using (ServerInstance server = await ServerInstance.StartAsync(db, pLogs: logs))
        {
            me = await server.LoginAsync(uid);
            them = await server.LoginAsync(friend);
            MMORequestBase[] requests =
            [
                For(uid, new MMORequestSetRobloxID { RobloxId = roblox }),
                For(uid, new MMORequestSetUserData { Data = save, Version = 4 }),
                For(uid, new MMORequestSetLevel { Level = "3" }),
                For(friend, new MMORequestSetInvite { Code = me.MyInviteCode }),
                For(uid, new MMORequestInviteProgress { Code = me.MyInviteCode }),
                For(uid, new MMORequestLogin()),
            ];
            foreach (MMORequestBase request in requests)
            {
                string body = MMOJson.EncodeRequest(request);
                // The encrypted bodies are kept as well, so that a log line holding a request in
                // its sent form is also caught.
                bodies.Add(body);
                await server.PostRawAsync(request.APIName, body);
            }
            // Refused and malformed requests are logged too; their content must not be.
            await server.PostRawAsync("SetRoblox", MMOEncrypt.AESEncrypt($"{{\"uid\":\"{uid}\",\"robloxId\":\"{roblox}\"}}"));
            await server.PostRawAsync("SetData", MMOEncrypt.AESEncrypt($"{{\"uid\":\"{uid}\",\"gameID\":\"g\",\"data\":\"{save}\",\"version\":\"x\"}}"));
            await server.PostRawAsync("SetRoblox", "garbage " + roblox);
        }

        // These two checks show that request lines and Kestrel's own lines were captured. Without
        // them an empty log would pass the search below.
        Assert.Contains(logs.Lines, line => line.Contains("SetData answered 200 status 1", StringComparison.Ordinal));
        Assert.Contains(logs.Categories.Keys, category => category.StartsWith("Microsoft.AspNetCore.Server.Kestrel", StringComparison.Ordinal));
        // The first 23 characters of the save are listed apart from the whole, so that a line
        // which cuts the save short is still caught.
        string[] secrets =
        [
            MMOCipherSettings.Default.Key, MMOCipherSettings.Default.IV, MMOCipherSettings.Default.MD5KEY,
            roblox, save, save[..23], uid, friend, me.MyInviteCode, them.MyInviteCode, .. bodies,
        ];
        // Runs after the server is disposed, so lines written during shutdown are searched too.
        // Each line includes its structured values and exception text, not just the message.
        foreach (string line in logs.Lines)
            foreach (string secret in secrets)
                Assert.False(line.Contains(secret, StringComparison.Ordinal), $"The log holds '{secret}': {line}");
    }
}
