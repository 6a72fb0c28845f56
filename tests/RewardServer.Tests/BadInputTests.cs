/*
 * Sends a table of malformed request bodies to a running reward server and checks how it refuses
 * them, then checks that a large but permitted body still gets through. The table is built from
 * small helpers that assemble JSON, encrypt it and wrap it as HTTP content, so a case can break
 * the transport, the encryption, the JSON or a single field. One user is stored before the loop
 * and read again after it, so the comparison covers the whole run of cases. The second test uses
 * the server's default size limit, while the first sets a small one.
 */
using System.Net;
using System.Text;
using MMO;

namespace RewardServer.Tests;

/// <summary>Every kind of malformed body gets a clear error, changes nothing and leaves the server up.</summary>
[Collection(ServerCollection.Name)]
public class BadInputTests(PostgresDatabase pPostgres)
{
    /// <summary>
    /// Body is a function because the uid and the cipher are known only once the server runs; each
    /// call builds fresh content, which the loop disposes after its one request.
    /// </summary>
    private sealed record Case(string Name, string Request, Func<string, MMOCipherSettings, HttpContent> Body, HttpStatusCode Expected);

    private static HttpContent Text(string pBody) => new StringContent(pBody, Encoding.UTF8, "application/json");
    private static HttpContent Encrypted(string pJson, MMOCipherSettings pCipher) => Text(MMOEncrypt.AESEncrypt(pJson, pCipher));
    /// <summary>
    /// Gives two JSON members without braces, so callers add their own: in an interpolated string
    /// "{{{Ids(u)}" writes one literal brace and then these members. The uid goes in unescaped and
    /// must not need JSON escaping.
    /// </summary>
    private static string Ids(string pUid) => $"\"uid\":\"{pUid}\",\"gameID\":\"{ServerInstance.Game}\"";

    /// <summary>
    /// Sixteen characters is a key length AES accepts, so the client side encrypts normally and the
    /// refusal has to come from the server. The case means something only while this key differs
    /// from the server's.
    /// </summary>
    private static readonly MMOCipherSettings OtherKey = new() { Key = "0000000000000000" };

    /// <summary>
    /// Cases that would write carry 99 or "x", values the stored user does not have, so a write
    /// that slips through is visible afterwards. Five bytes are not a multiple of AES's 16, while
    /// 48 are three whole blocks and get past a length check. The oversized cases put pLimit
    /// characters in the data field alone, so the finished body is over the limit.
    /// </summary>
    private static IEnumerable<Case> Cases(long pLimit) =>
    [
        new("not Base64", "SetLevel", (_, _) => Text("this is not base64!!"), HttpStatusCode.BadRequest),
        new("empty body", "SetLevel", (_, _) => Text(""), HttpStatusCode.BadRequest),
        new("not UTF-8", "SetLevel", (_, _) => new ByteArrayContent([0xFF, 0xFE, 0x41, 0x00]), HttpStatusCode.BadRequest),
        new("not a whole AES block", "SetLevel", (_, _) => Text(Convert.ToBase64String(new byte[5])), HttpStatusCode.BadRequest),
        new("wrong padding", "SetLevel", (_, _) => Text(Convert.ToBase64String(new byte[48])), HttpStatusCode.BadRequest),
        new("another key", "SetLevel", (u, _) => Encrypted($"{{{Ids(u)},\"level\":\"99\"}}", OtherKey), HttpStatusCode.BadRequest),
        new("not JSON", "SetLevel", (_, c) => Encrypted("level=99", c), HttpStatusCode.BadRequest),
        new("JSON cut short", "SetLevel", (u, c) => Encrypted($"{{{Ids(u)},\"level\":\"99\"", c), HttpStatusCode.BadRequest),
        new("JSON array", "SetLevel", (u, c) => Encrypted($"[\"{u}\",\"99\"]", c), HttpStatusCode.BadRequest),
        new("JSON null", "Login", (_, c) => Encrypted("null", c), HttpStatusCode.BadRequest),
        new("lacks uid", "SetLevel", (_, c) => Encrypted($"{{\"gameID\":\"g\",\"level\":\"99\"}}", c), HttpStatusCode.BadRequest),
        new("lacks gameID", "SetLevel", (u, c) => Encrypted($"{{\"uid\":\"{u}\",\"level\":\"99\"}}", c), HttpStatusCode.BadRequest),
        new("lacks level", "SetLevel", (u, c) => Encrypted($"{{{Ids(u)}}}", c), HttpStatusCode.BadRequest),
        new("lacks version", "SetData", (u, c) => Encrypted($"{{{Ids(u)},\"data\":\"x\"}}", c), HttpStatusCode.BadRequest),
        new("level as a number", "SetLevel", (u, c) => Encrypted($"{{{Ids(u)},\"level\":99}}", c), HttpStatusCode.BadRequest),
        new("level not digits", "SetLevel", (u, c) => Encrypted($"{{{Ids(u)},\"level\":\"-9\"}}", c), HttpStatusCode.BadRequest),
        new("level too large", "SetLevel", (u, c) => Encrypted($"{{{Ids(u)},\"level\":\"99999999999\"}}", c), HttpStatusCode.BadRequest),
        new("version as a string", "SetData", (u, c) => Encrypted($"{{{Ids(u)},\"data\":\"x\",\"version\":\"99\"}}", c), HttpStatusCode.BadRequest),
        new("version not an integer", "SetData", (u, c) => Encrypted($"{{{Ids(u)},\"data\":\"x\",\"version\":99.5}}", c), HttpStatusCode.BadRequest),
        new("data null", "SetData", (u, c) => Encrypted($"{{{Ids(u)},\"data\":null,\"version\":99}}", c), HttpStatusCode.BadRequest),
        new("uid a number", "SetAccount", (_, c) => Encrypted($"{{\"uid\":7,\"gameID\":\"g\",\"accountId\":\"x\"}}", c), HttpStatusCode.BadRequest),
        new("uid empty", "Login", (_, c) => Encrypted($"{{\"uid\":\"\",\"gameID\":\"g\"}}", c), HttpStatusCode.BadRequest),
        new("uid too long", "Login", (_, c) => Encrypted($"{{\"uid\":\"{new string('u', 4000)}\",\"gameID\":\"g\"}}", c), HttpStatusCode.BadRequest),
        new("code empty", "SetMyInvite", (u, c) => Encrypted($"{{{Ids(u)},\"code\":\"  \"}}", c), HttpStatusCode.BadRequest),
        new("player ID empty", "RemoveUser", (u, c) => Encrypted($"{{{Ids(u)},\"corvane_id\":\"\"}}", c), HttpStatusCode.BadRequest),
        new("deeply nested", "SetAccount", (u, c) => Encrypted($"{{{Ids(u)},\"accountId\":\"x\",\"extra\":{new string('[', 5000)}{new string(']', 5000)}}}", c), HttpStatusCode.BadRequest),
        new("over the limit", "SetData", (u, c) => Encrypted($"{{{Ids(u)},\"data\":\"{new string('A', (int)pLimit)}\",\"version\":99}}", c), HttpStatusCode.RequestEntityTooLarge),
        new("over the limit, no length given", "SetData", (u, c) => new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(
            MMOEncrypt.AESEncrypt($"{{{Ids(u)},\"data\":\"{new string('A', (int)pLimit)}\",\"version\":99}}", c)))), HttpStatusCode.RequestEntityTooLarge),
        new("unknown request", "SetEverything", (u, c) => Encrypted($"{{{Ids(u)}}}", c), HttpStatusCode.NotFound),
    ];

    [Theory, SqliteStore, PostgresStore]
    public async Task Malformed_bodies_get_a_clear_error_and_change_nothing(string pProvider)
    {
        // Used both for the server setting and for the oversized cases, which must agree. It also
        // has to stay well above the other long bodies, such as the 10,000 nested brackets, or
        // those could be refused for size instead of content.
        const long limit = 64 * 1024;
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db,
            new Dictionary<string, string?> { ["Reward:MaxBodyBytes"] = limit.ToString() });
        string uid = ServerInstance.NewUid();
        await server.LoginAsync(uid);
        // Level 5, data "kept" and version 3 are the known state; the login that follows records
        // it for the comparison at the end.
        await server.OkAsync<string>(ServerInstance.For(uid, new MMORequestSetLevel { Level = "5" }));
        await server.OkAsync<string>(ServerInstance.For(uid, new MMORequestSetUserData { Data = "kept", Version = 3 }));
        MMORespondLogin before = await server.LoginAsync(uid);

        foreach (Case c in Cases(limit))
        {
            using HttpContent body = c.Body(uid, server.Cipher);
            var (status, answer) = await server.PostRawAsync(c.Request, body);
            // The cases share one test run and the first failure ends it, so the message has to
            // name the case.
            Assert.True(c.Expected == status, $"{c.Name}: HTTP {(int)status}, expected {(int)c.Expected}");
            // Errors come in the protocol's own form: an encrypted envelope with a non-1 status and a message.
            APIRespond<string> envelope = MMOJson.DecodeRespond<string>(answer, server.Cipher);
            Assert.True(envelope.Status != MMOStatus.Success && envelope.ErrorMsg.Length > 0, $"{c.Name}: {envelope.Status} '{envelope.ErrorMsg}'");
        }

        using (HttpResponseMessage get = await server.Http.GetAsync(server.BasePath + "Login"))
            Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);

        // Account and inviter are compared too because SetAccount and SetMyInvite are among the
        // refused requests. Had a removal gone through, this login would meet a new user without
        // the stored level and data.
        MMORespondLogin after = await server.LoginAsync(uid);
        Assert.Equal((before.Level, before.Data, before.DataVersion, before.AccountID, before.WhoInvite),
            (after.Level, after.Data, after.DataVersion, after.AccountID, after.WhoInvite));
        Assert.Equal(HttpStatusCode.OK, await server.HealthAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_body_just_under_the_limit_is_served(string pProvider)
    {
        await using TestDatabase db = await pPostgres.CreateAsync(pProvider);
        await using ServerInstance server = await ServerInstance.StartAsync(db);
        string uid = ServerInstance.NewUid();
        await server.LoginAsync(uid);
        // The default limit is 1 MiB: a 700 KiB save copy travels as about 960 KiB.
        string data = new('B', 700 * 1024);
        // No cipher is passed here, so the body is encrypted with the default settings, which the
        // server has to share.
        string body = MMOJson.EncodeRequest(ServerInstance.For(uid, new MMORequestSetUserData { Data = data, Version = 1 }));
        // Guards the test's own premise. Base64 turns 3 bytes into 4, so 716,800 characters of
        // data become roughly 955,700, between the bounds of 921,600 and 1,048,576; a smaller body
        // would not test the limit closely.
        Assert.InRange(body.Length, 900 * 1024, 1024 * 1024);
        var (status, _) = await server.PostRawAsync("SetData", body);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(data, (await server.LoginAsync(uid)).Data);
    }
}
