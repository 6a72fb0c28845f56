/*
 * Checks the reward server's rules on what it stores and whom it lets in, by sending requests to a
 * real instance over a test database. A test usually logs a fresh uid in first, because other
 * requests are refused for an unknown user, and later logs in again to read back what was stored.
 * Expected refusals are checked by status, and bad fields also by the name in the message. Two
 * tests start a second server on the same database after the first is disposed, to try other
 * settings. The theories cover SQLite and PostgreSQL, the facts SQLite alone.
 */
using System.Net;
using MMO;

namespace RewardServer.Tests;

/// <summary>Client input that a provider cannot keep, unbounded fields, pinned versions, mass sign-ups, stale invitations.</summary>
[Collection(ServerCollection.Name)]
public class FaultTests(PostgresDatabase pPostgres)
{
    private static string NewUid() => ServerInstance.NewUid();
    private static T For<T>(string pUid, T pRequest) where T : MMORequestBase => ServerInstance.For(pUid, pRequest);

    /// <summary>
    /// Checks the refusal at three levels: the HTTP code, the status in the envelope and the
    /// message, which must contain pField with exact case. pField is therefore the name used in the
    /// request's JSON, such as "corvane_id", while pCase only labels a failure.
    /// </summary>
    private static async Task ExpectBadRequestAsync(ServerInstance pServer, MMORequestBase pRequest, string pField, string pCase)
    {
        var (http, answer) = await pServer.SendAsync<string>(pRequest);
        Assert.True(http == HttpStatusCode.BadRequest, $"{pCase}: HTTP {(int)http} ({answer.ErrorMsg})");
        Assert.Equal(MMOStatus.BadRequest, answer.Status);
        Assert.Contains(pField, answer.ErrorMsg, StringComparison.Ordinal);
    }

    /// <summary>
    /// Samples both ends and the middle of U+0000 to U+001F, then U+007F and one character from the
    /// range above it. PostgreSQL text cannot hold U+0000 while SQLite can, so equal answers need a
    /// check that does not depend on the store.
    /// </summary>
    public static TheoryData<string, string> ControlCharacters => new()
    {
        { "sqlite", "\u0000" }, { "postgres", "\u0000" },
        { "sqlite", "\u0007" }, { "postgres", "\u0007" },
        { "sqlite", "\u001F" }, { "postgres", "\u001F" },
        { "sqlite", "\u007F" }, { "postgres", "\u007F" },
        { "sqlite", "\u0085" }, { "postgres", "\u0085" },
    };

    [Theory, MemberData(nameof(ControlCharacters))]
    public async Task Control_characters_in_identifiers_get_400_on_every_provider(string pProvider, string pControl)
    {
        // Without an administrator connection the PostgreSQL rows end here, passing without a
        // database or server being started.
        if (pProvider == "postgres" && PostgresDatabase.AdminConnectionString is null) return;
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        MMORespondLogin me = await server.LoginAsync(uid);

        // Here the control character stands between two letters, where trimming cannot reach it;
        // the uid, own code and player ID cases put it at the end. U+0085 counts as white space in
        // .NET, so trimming before the check would let it through there.
        string bad = "x" + pControl + "y";
        await ExpectBadRequestAsync(server, For(uid + pControl, new MMORequestLogin()), "uid", "uid");
        // The game ID is replaced after For has run, so that the bad value is the one sent.
        var login = For(NewUid(), new MMORequestLogin());
        login.GameID = bad;
        await ExpectBadRequestAsync(server, login, "gameID", "gameID");
        await ExpectBadRequestAsync(server, For(uid, new MMORequestSetAccountID { AccountId = bad }), "accountId", "accountId");
        await ExpectBadRequestAsync(server, For(uid, new MMORequestSetInvite { Code = bad }), "code", "invite code");
        // A real code, and below it a real player ID, with only the control character added, so
        // the refusal is about that character and not about a value that belongs to nobody.
        await ExpectBadRequestAsync(server, For(uid, new MMORequestInviteProgress { Code = me.MyInviteCode + pControl }), "code", "own code");
        await ExpectBadRequestAsync(server, For(uid, new MMORequestDeleteUser { PlayerID = me.PlayerID + pControl }), "corvane_id", "player ID");

        // Nothing was changed, the user is still there, and the server is up.
        MMORespondLogin after = await server.LoginAsync(uid);
        // The same player ID shows that the user was not removed and created anew by this login;
        // the empty account shows that the bad name was not stored.
        Assert.Equal((me.PlayerID, ""), (after.PlayerID, after.AccountID));
        Assert.Equal(HttpStatusCode.OK, await server.HealthAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task What_one_provider_keeps_the_other_keeps_too(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        await server.LoginAsync(uid);
        // The save copy is opaque: any text, U+0000 and escapes included, comes back as it went.
        string save = "nul \u0000 tab \t quote \" back \\ 大家 🎮 " + MMOEncrypt.MD5Encrypt("{}");
        // Quotes, accented and Chinese letters and an emoji outside the 16-bit range, but no
        // control characters: those are allowed in the save copy above and refused in an account
        // name.
        string name = "Builder_ü \"大家\" 🎮";
        await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = save, Version = 7 }));
        await server.OkAsync<string>(For(uid, new MMORequestSetAccountID { AccountId = name }));
        MMORespondLogin login = await server.LoginAsync(uid);
        Assert.Equal((save, 7L, name), (login.Data, login.DataVersion, login.AccountID));
    }

    /// <summary>
    /// The names are both the switch keys of the test and the text expected in the error. "level"
    /// has no arm of its own and takes the default one, as would any name added here without an
    /// arm.
    /// </summary>
    public static TheoryData<string, string> LongFields => new()
    {
        { "sqlite", "gameID" }, { "postgres", "gameID" },
        { "sqlite", "accountId" }, { "postgres", "accountId" },
        { "sqlite", "code" }, { "postgres", "code" },
        { "sqlite", "corvane_id" }, { "postgres", "corvane_id" },
        { "sqlite", "level" }, { "postgres", "level" },
    };

    [Theory, MemberData(nameof(LongFields))]
    public async Task Every_text_field_has_a_length_limit(string pProvider, string pField)
    {
        if (pProvider == "postgres" && PostgresDatabase.AdminConnectionString is null) return;
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        MMORespondLogin me = await server.LoginAsync(uid);
        // Digits, so that the level is not refused merely for its characters. Encrypted and in
        // Base64 the 700,000 characters grow to about 933,000, still under the default 1 MiB body
        // limit, so the answer is 400 for the field and not 413 for the body.
        string huge = new('7', 700_000);

        MMORequestBase request = pField switch
        {
            "gameID" => For(NewUid(), new MMORequestLogin()),
            "accountId" => For(uid, new MMORequestSetAccountID { AccountId = huge }),
            "code" => For(uid, new MMORequestSetInvite { Code = huge }),
            "corvane_id" => For(uid, new MMORequestDeleteUser { PlayerID = huge }),
            _ => For(uid, new MMORequestSetLevel { Level = huge }),
        };
        // The request was built with a fresh uid and an ordinary game ID; the long one has to be
        // set after For.
        if (pField == "gameID") request.GameID = huge;
        await ExpectBadRequestAsync(server, request, pField, pField);

        // Real values stay far inside the limits.
        await server.OkAsync<string>(For(uid, new MMORequestSetAccountID { AccountId = new string('r', 20) }));
        // Ten characters with leading zeros must be accepted and read as the number 12, so the
        // length limit cannot be cut to the digits a level needs.
        await server.OkAsync<string>(For(uid, new MMORequestSetLevel { Level = "0000000012" }));
        MMORespondLogin after = await server.LoginAsync(uid);
        Assert.Equal((me.PlayerID, new string('r', 20), 12), (after.PlayerID, after.AccountID, after.Level));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_version_far_above_the_stored_one_is_refused_and_pins_nothing(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        // The block disposes this server before the next one starts on the same database with a
        // smaller jump allowed.
        await using (ServerInstance server = await ServerInstance.StartAsync(db))
        {
            string uid = NewUid();
            await server.LoginAsync(uid);
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "real 5", Version = 5 }));
            // If this version were stored, no later upload could exceed it and the player's save
            // would be stuck for good.
            await server.RefusedAsync(For(uid, new MMORequestSetUserData { Data = "pinned", Version = long.MaxValue }), MMOStatus.VersionTooFar);
            // Every later real upload is still stored.
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "real 6", Version = 6 }));
            MMORespondLogin login = await server.LoginAsync(uid);
            Assert.Equal(("real 6", 6L), (login.Data, login.DataVersion));
            // A device that saved a great many times between uploads is still inside the default.
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "real 500006", Version = 500_006 }));
            Assert.Equal(500_006L, (await server.LoginAsync(uid)).DataVersion);
        }

        await using (ServerInstance server = await ServerInstance.StartAsync(db,
                         new Dictionary<string, string?> { ["Reward:MaxVersionJump"] = "10" }))
        {
            string uid = NewUid();
            await server.LoginAsync(uid);
            // With a jump of 10 allowed, a new user may start at version 10. From there 21 is 11
            // ahead and refused, while 20 is exactly 10 ahead and stored, so the bound is
            // inclusive.
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "a", Version = 10 }));
            await server.RefusedAsync(For(uid, new MMORequestSetUserData { Data = "b", Version = 21 }), MMOStatus.VersionTooFar);
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "c", Version = 20 }));
            // Older copies are stale, not too far, however far below: they succeed and change nothing.
            await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = "d", Version = long.MinValue }));
            // The lowest long also probes overflow: subtracting 20 from it wraps round to a huge
            // positive number, which a plain difference would take for a jump too far. The copy
            // "c" must still be stored.
            Assert.Equal(("c", 20L), ((await server.LoginAsync(uid)).Data, (await server.LoginAsync(uid)).DataVersion));
        }
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task New_users_are_limited_per_address_and_known_users_are_not(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using (ServerInstance server = await ServerInstance.StartAsync(db,
                         new Dictionary<string, string?> { ["Reward:NewUsersPerAddress"] = "3" }))
        {
            string[] uids = [NewUid(), NewUid(), NewUid()];
            // Three sign-ups from the test's one address use up the configured allowance, so the
            // next new uid is the first to be refused.
            foreach (string uid in uids) await server.LoginAsync(uid);

            string refused = NewUid();
            var (http, answer) = await server.SendAsync<string>(For(refused, new MMORequestLogin()));
            Assert.Equal(HttpStatusCode.TooManyRequests, http);
            Assert.Equal(MMOStatus.TooManyNewUsers, answer.Status);
            Assert.False(string.IsNullOrEmpty(answer.ErrorMsg));

            // Known users log in as often as they like; the refused one was not created.
            for (int i = 0; i < 10; i++) await server.LoginAsync(uids[i % 3]);
            // UnknownUser is the proof that the refused login left no user behind; a stored user
            // would have had the level set.
            await server.RefusedAsync(For(refused, new MMORequestSetLevel { Level = "1" }), MMOStatus.UnknownUser);
        }

        // Off when the setting says so.
        await using (ServerInstance server = await ServerInstance.StartAsync(db, new Dictionary<string, string?>
                     {
                         ["Reward:NewUsersPerAddress"] = "3",
                         ["Reward:NewUserLimitEnabled"] = "false",
                     }))
        {
            // Eight sign-ups are well past the configured 3, so the limit would show if the switch
            // did not override it.
            for (int i = 0; i < 8; i++) await server.LoginAsync(NewUid());
        }
    }

    [Fact]
    public async Task The_new_user_limit_is_on_by_default_with_room_for_every_real_player()
    {
        await using TestDatabase db = await pPostgres.CreateAsync("sqlite");
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        // The count is read from the options' default, so the test follows a change of that value.
        // Exactly that many sign-ups must pass and the next one must fail, which needs a server
        // and database that have seen no other sign-up.
        for (int i = 0; i < new RewardServerOptions().NewUsersPerAddress; i++) await server.LoginAsync(NewUid());
        var (http, answer) = await server.SendAsync<string>(For(NewUid(), new MMORequestLogin()));
        Assert.Equal((HttpStatusCode.TooManyRequests, MMOStatus.TooManyNewUsers), (http, answer.Status));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Removing_a_user_frees_those_who_accepted_their_code(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string inviter = NewUid(), invitee = NewUid(), other = NewUid();
        // The login answers are kept for their invite codes and, for the inviter, the player ID
        // that the removal request must carry.
        MMORespondLogin a = await server.LoginAsync(inviter);
        await server.LoginAsync(invitee);
        MMORespondLogin c = await server.LoginAsync(other);
        await server.OkAsync<string>(For(invitee, new MMORequestSetInvite { Code = a.MyInviteCode }));

        await server.OkAsync<string>(For(inviter, new MMORequestDeleteUser { PlayerID = a.PlayerID }));

        // The same device signs up again: a new user, who inherits nobody.
        MMORespondLogin again = await server.LoginAsync(inviter);
        // The new user asks with their own new code. An invitee still tied to the device's uid
        // rather than to the removed user would turn up in this list.
        var progress = await server.OkAsync<MMORespondInviteProgress>(For(inviter, new MMORequestInviteProgress { Code = again.MyInviteCode }));
        Assert.Empty(progress!.UserList);
        // The invitee no longer names anyone and may accept another code.
        Assert.Equal("", (await server.LoginAsync(invitee)).WhoInvite);
        await server.OkAsync<string>(For(invitee, new MMORequestSetInvite { Code = c.MyInviteCode }));
        Assert.Equal(c.MyInviteCode, (await server.LoginAsync(invitee)).WhoInvite);
    }

    [Fact]
    public async Task Requests_are_logged_at_debug_level_and_summed_up_at_information()
    {
        await using TestDatabase db = await pPostgres.CreateAsync("sqlite");
        var logs = new LogCapture();
        // A summary each second keeps the test short. The check below wants all three requests in
        // one summary, so they have to fall within the same interval.
        await using (ServerInstance server = await ServerInstance.StartAsync(db,
                         new Dictionary<string, string?> { ["Reward:SummaryIntervalSeconds"] = "1" }, logs))
        {
            string uid = NewUid();
            await server.LoginAsync(uid);
            await server.OkAsync<string>(For(uid, new MMORequestSetLevel { Level = "2" }));
            await server.RefusedAsync(For(NewUid(), new MMORequestSetLevel { Level = "2" }), MMOStatus.UnknownUser);
            // Waits for the first summary in steps of 100 ms, for 5 seconds at most; if none
            // comes, the assertions below fail instead of the test hanging.
            for (int i = 0; i < 50 && !logs.Lines.Any(l => l.Contains("requests in the last", StringComparison.Ordinal)); i++)
                await Task.Delay(100);
        }
        // Captured lines start with level and category. The per-request category may write at
        // debug level but not at information level, so a server at normal log level writes no line
        // per request.
        Assert.Contains(logs.Lines, l => l.StartsWith("Debug RewardServer.Requests: SetLevel answered 200 status 1", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, l => l.StartsWith("Information RewardServer.Requests", StringComparison.Ordinal));
        string summary = Assert.Single(logs.Lines, l => l.StartsWith("Information", StringComparison.Ordinal)
                                                         && l.Contains("3 requests in the last", StringComparison.Ordinal));
        // The three requests are one login and two SetLevel calls. Only the call for the unknown
        // user fails, with status 5, which gives "x1" here and the single "not status 1" below.
        Assert.Contains("SetLevel status 5 x1", summary, StringComparison.Ordinal);
        Assert.Contains("1 not status 1", summary, StringComparison.Ordinal);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_login_answer_written_from_bytes_is_the_protocol_s_own_json(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = NewUid();
        await server.LoginAsync(uid);
        await server.OkAsync<string>(For(uid, new MMORequestSetUserData { Data = MMOEncrypt.MD5Encrypt(new string('s', 70_000)), Version = 3 }));
        // Quotes, Chinese letters and angle brackets are characters that JSON writers may escape
        // in different ways, so a difference in escaping shows up in the comparison.
        await server.OkAsync<string>(For(uid, new MMORequestSetAccountID { AccountId = "a \"b\" 大家 </script>" }));

        // Posted raw because the exact text of the answer is needed; a decoding helper would hand
        // back only the parsed object.
        var (_, body) = await server.PostRawAsync("Login", MMOJson.EncodeRequest(For(uid, new MMORequestLogin()), server.Cipher));
        string json = MMOEncrypt.AESDecrypt(body, server.Cipher);
        APIRespond<MMORespondLogin> parsed = MMOJson.Deserialize<APIRespond<MMORespondLogin>>(json);
        // Parsing the answer and writing it again with the protocol's serializer must give the
        // same text, character for character. That pins member order, escaping and number format,
        // and a member unknown to the type would be lost on the way and show as a difference.
        Assert.Equal(MMOJson.Serialize(parsed), json);
    }
}
