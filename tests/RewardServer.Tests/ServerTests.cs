/*
 * Checks the rules of login, profile updates, save copies, invitations and account removal by
 * sending real requests to a live server. Each test takes a provider name, makes its own database
 * through the shared PostgresDatabase, starts a server on it and works with newly made user ids.
 * The server is declared after the database, so it is disposed first. Most outcomes are confirmed
 * by logging in again, because the login answer shows what was stored. A user exists only after a
 * first login, which is why tests log a user in before changing anything.
 */
using System.Net;
using MMO;

namespace RewardServer.Tests;

/// <summary>Each request kind and its rules, over HTTP on loopback, on each storage provider.</summary>
[Collection(ServerCollection.Name)]
public class ServerTests(PostgresDatabase pPostgres)
{
    private static string NewUid() => ServerInstance.NewUid();
    private static T For<T>(string pUid, T pRequest) where T : MMORequestBase => ServerInstance.For(pUid, pRequest);

    /// <summary>
    /// Each data attribute contributes one row, so the test runs once on SQLite and once on
    /// PostgreSQL, or shows the latter as skipped.
    /// </summary>
    [Theory, SqliteStore, PostgresStore]
    public async Task Login_creates_the_user_on_first_sight_and_then_finds_them(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();

        MMORespondLogin first = await server.LoginAsync(uid);
        // Eight characters from A to Z and 2 to 9, so the digits 0 and 1 don't occur.
        Assert.Matches("^[A-Z2-9]{8}$", first.MyInviteCode);
        // Ten digits with no leading zero, so the id keeps its length if it is handled as a
        // number.
        Assert.Matches("^[1-9][0-9]{9}$", first.PlayerID);
        Assert.Equal(uid, first.UserID);
        // A new user starts with empty strings and zeros, not nulls; later tests rely on these
        // values to recognise an untouched user.
        Assert.Equal(("", 0L, 0, "", ""), (first.Data, first.DataVersion, first.Level, first.AccountID, first.WhoInvite));

        MMORespondLogin again = await server.LoginAsync(uid);
        // Equal ids on the second login show that the stored user was found and no second one was
        // made.
        Assert.Equal((first.IndexID, first.MyInviteCode, first.PlayerID), (again.IndexID, again.MyInviteCode, again.PlayerID));

        MMORespondLogin other = await server.LoginAsync(NewUid());
        Assert.NotEqual(first.MyInviteCode, other.MyInviteCode);
        Assert.NotEqual(first.PlayerID, other.PlayerID);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Level_prize_account_name_and_save_copy_are_kept_and_shown_at_login(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        await server.LoginAsync(uid);
        // Despite its name, MD5Encrypt can be undone: the last assertion gets the same JSON back
        // through MD5Decrypt.
        string save = MMOEncrypt.MD5Encrypt("{\"PlayerData\":{\"Level\":12}}");

        // The level travels as text and comes back from login as the number 12.
        await server.OkAsync<string>(For(uid, new MMORequestSetLevel { Level = "12" }));
        // The non-ASCII characters check that the name survives encoding, transport and storage on
        // both providers.
        await server.OkAsync<string>(For(uid, new MMORequestSetAccountID { AccountId = "Builder_大家" }));
        await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = save, Version = 351 }));

        MMORespondLogin login = await server.LoginAsync(uid);
        // The server must return the save text unchanged, as it would otherwise no longer decrypt
        // to the JSON.
        Assert.Equal((12, "Builder_大家", save, 351L), (login.Level, login.AccountID, login.Data, login.DataVersion));
        Assert.Equal("{\"PlayerData\":{\"Level\":12}}", MMOEncrypt.MD5Decrypt(login.Data));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_save_copy_replaces_the_stored_one_only_when_its_version_is_not_lower(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // Allows the jump past 32 bits below; the default limit on jumps has its own test.
        await using ServerInstance server = await ServerInstance.StartAsync(db,
            new Dictionary<string, string?> { ["Reward:MaxVersionJump"] = "10000000000" });
        (long Stored, long Upload, bool Replaces)[] cases = [(5, 6, true), (5, 5, true), (5, 4, false), (0, -1, false), (10, 9_000_000_000, true)];

        // An equal version replaces (5 over 5), while a lower one doesn't (4 under 5, -1 under 0).
        // The last case goes above 2,147,483,647, the largest 32-bit value, and its jump of
        // 8,999,999,990 stays within the limit of 10,000,000,000 set above.
        foreach (var (stored, upload, replaces) in cases)
        {
            // A new user per case starts at version 0, so no case sees the version left by
            // another, and even the stored copy with version 0 is accepted as equal.
            string uid = NewUid();
            await server.LoginAsync(uid);
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "stored", Version = stored }));
            // A stale upload is still a success for the client: it simply changes nothing.
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "upload", Version = upload }));
            MMORespondLogin login = await server.LoginAsync(uid);
            // Data and version are compared together, so an upload that changed just one of them
            // would fail.
            Assert.Equal(replaces ? ("upload", upload) : ("stored", stored), (login.Data, login.DataVersion));
        }
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Concurrent_uploads_never_replace_a_newer_copy_with_an_older_one(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        await server.LoginAsync(uid);

        for (int round = 0; round < 3; round++)
        {
            // The rounds use versions 1 to 60, 101 to 160 and 201 to 260, so each begins above
            // whatever the round before left stored.
            long[] versions = Enumerable.Range(1 + round * 100, 60).Select(v => (long)v).ToArray();
            Random.Shared.Shuffle(versions);
            // Starts with no permits, so the uploads wait at the gate until all are prepared and
            // then set off together, which makes them overlap.
            using var gate = new SemaphoreSlim(0);
            // Select is lazy; ToArray is what starts the 60 tasks, and it has to happen before the
            // gate is released.
            Task[] uploads = versions.Select(async version =>
            {
                await gate.WaitAsync();
                await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = $"copy {version}", Version = version }));
            }).ToArray();
            gate.Release(versions.Length);
            await Task.WhenAll(uploads);

            MMORespondLogin login = await server.LoginAsync(uid);
            long newest = versions.Max();
            // The text names its own version, so a mix of one upload's data with another's version
            // is caught too.
            Assert.Equal(($"copy {newest}", newest), (login.Data, login.DataVersion));
        }
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task An_invitation_is_accepted_once_from_another_user_and_listed_for_the_inviter(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        // The stranger never logs in, so a valid code sent under that id must still be refused as
        // coming from an unknown user.
        string inviter = NewUid(), invitee = NewUid(), other = NewUid(), stranger = NewUid();
        MMORespondLogin a = await server.LoginAsync(inviter);
        MMORespondLogin b = await server.LoginAsync(invitee);
        MMORespondLogin c = await server.LoginAsync(other);

        // Refusals first; none of them may use up the one acceptance.
        await server.RefusedAsync(For(invitee, new MMORequestSetInvite { Code = b.MyInviteCode }), MMOStatus.InviteCodeOwn);
        // This code fits the pattern of real ones, so the refusal is about an unknown code and not
        // about its form.
        await server.RefusedAsync(For(invitee, new MMORequestSetInvite { Code = "ZZZZZZZZ" }), MMOStatus.InviteCodeUnknown);
        await server.RefusedAsync(For(stranger, new MMORequestSetInvite { Code = a.MyInviteCode }), MMOStatus.UnknownUser);

        // Typed codes are read case-insensitively and without surrounding spaces.
        await server.OkAsync<string>(For(invitee, new MMORequestSetInvite { Code = $" {a.MyInviteCode.ToLowerInvariant()} " }));
        // Once an invitation is accepted, both another user's code and the same code again are
        // refused.
        await server.RefusedAsync(For(invitee, new MMORequestSetInvite { Code = c.MyInviteCode }), MMOStatus.InviteAlreadySet);
        await server.RefusedAsync(For(invitee, new MMORequestSetInvite { Code = a.MyInviteCode }), MMOStatus.InviteAlreadySet);
        // WhoInvite holds the inviter's code, not the player id, and still shows the first one
        // after the refused attempts.
        Assert.Equal(a.MyInviteCode, (await server.LoginAsync(invitee)).WhoInvite);

        var progress = await server.OkAsync<MMORespondInviteProgress>(For(inviter, new MMORequestInviteProgress { Code = a.MyInviteCode }));
        Assert.Equal([(b.PlayerID, 0)], progress!.UserList.Select(u => (u.PlayerID, u.Level)));

        // The level is raised after the invitation was accepted; the next list must show 7, so it
        // reports the invitee's current level and not the one at acceptance.
        await server.OkAsync<string>(For(invitee, new MMORequestSetLevel { Level = "7" }));
        await server.OkAsync<string>(For(other, new MMORequestSetInvite { Code = a.MyInviteCode }));
        progress = await server.OkAsync<MMORespondInviteProgress>(For(inviter, new MMORequestInviteProgress { Code = a.MyInviteCode }));
        // The comparison depends on order: b comes before c, as they logged in and accepted in
        // that order.
        Assert.Equal([(b.PlayerID, 7), (c.PlayerID, 0)], progress!.UserList.Select(u => (u.PlayerID, u.Level)));

        // Only the code's owner sees who used it.
        await server.RefusedAsync(For(invitee, new MMORequestInviteProgress { Code = a.MyInviteCode }), MMOStatus.NotOwner);
        // An owner whose code nobody has used gets a success with an empty list, not a refusal.
        var none = await server.OkAsync<MMORespondInviteProgress>(For(other, new MMORequestInviteProgress { Code = c.MyInviteCode }));
        Assert.Empty(none!.UserList);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Requests_for_a_user_who_never_logged_in_change_nothing(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();

        await server.RefusedAsync(For(uid, new MMORequestSetLevel { Level = "3" }), MMOStatus.UnknownUser);
        await server.RefusedAsync(For(uid, new MMORequestSetAccountID { AccountId = "x" }), MMOStatus.UnknownUser);
        await server.RefusedAsync(For(uid, new MMORequestSetUserData { Data = "x", Version = 3 }), MMOStatus.UnknownUser);
        // The code and the player id below are well formed but belong to nobody; the missing user
        // has to be what decides the status.
        await server.RefusedAsync(For(uid, new MMORequestInviteProgress { Code = "ABCDEFGH" }), MMOStatus.UnknownUser);
        await server.RefusedAsync(For(uid, new MMORequestDeleteUser { PlayerID = "1234567890" }), MMOStatus.UnknownUser);

        // This first login creates the user, and its untouched starting values show that none of
        // the refused requests left anything behind.
        MMORespondLogin login = await server.LoginAsync(uid);
        Assert.Equal(("", 0L, 0, ""), (login.Data, login.DataVersion, login.Level, login.AccountID));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_user_removes_only_themselves(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string mine = NewUid(), theirs = NewUid();
        MMORespondLogin me = await server.LoginAsync(mine);
        await server.OkAsync<string>(For(mine, new MMORequestSetLevel { Level = "4" }));
        MMORespondLogin them = await server.LoginAsync(theirs);

        // The request carries one user's uid and another's player id; the two must belong together
        // for a removal.
        await server.RefusedAsync(For(mine, new MMORequestDeleteUser { PlayerID = them.PlayerID }), MMOStatus.NotOwner);
        // An unchanged player id proves that the other user survived, since a login after a
        // removal would make a new user with a new id.
        Assert.Equal(them.PlayerID, (await server.LoginAsync(theirs)).PlayerID);

        await server.OkAsync<string>(For(mine, new MMORequestDeleteUser { PlayerID = me.PlayerID }));
        // The same uid now gets a new user: another player id, and level 0 instead of the 4 set
        // before.
        MMORespondLogin fresh = await server.LoginAsync(mine);
        Assert.NotEqual(me.PlayerID, fresh.PlayerID);
        Assert.Equal(0, fresh.Level);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Base_path_and_cipher_values_are_settings(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db, new Dictionary<string, string?>
        {
            ["Reward:BasePath"] = "/rewards/v2/",
            ["Cipher:Key"] = "0123456789abcdef",
            ["Cipher:IV"] = "fedcba9876543210",
        });
        Assert.Equal("0123456789abcdef", server.Cipher.Key);
        // Only the key and IV are overridden, so the value that wasn't configured must keep its
        // default.
        Assert.Equal(MMOCipherSettings.Default.MD5KEY, server.Cipher.MD5KEY);

        string uid = NewUid();
        // LoginAsync uses the instance's path and cipher, so a successful answer shows that the
        // server applies both settings.
        Assert.NotEmpty((await server.LoginAsync(uid)).PlayerID);

        // The default path is not served, and a body made with the default key does not decrypt.
        using (HttpResponseMessage response = await server.Http.PostAsync("/corvane/Login",
                   new StringContent(MMOJson.EncodeRequest(For(uid, new MMORequestLogin())))))
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // PostRawAsync is needed because SendAsync would encode with the configured cipher. The
        // path is right here, so the 400 comes from the body alone.
        var (status, _) = await server.PostRawAsync("Login", MMOJson.EncodeRequest(For(uid, new MMORequestLogin())));
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }
}
