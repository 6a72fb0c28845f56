/*
 * Fixes the exact JSON that requests and answers use, and the encoded form in which they are sent,
 * without starting a server. Requests are built, given an identity and compared as whole strings,
 * so a changed name, order or space fails; answers go the other way, from literal JSON into
 * objects. The remaining tests check that malformed input ends in a JsonException and that the two
 * ways to build a save upload give identical bytes.
 */
using System.Text.Json;
using MMO;

namespace RewardServer.Tests;

public class WireFormatTests
{
    private const string Game = "com.corvane.squadmerge";

    /// <summary>
    /// SetIdentity must run before a request is serialised, because it supplies uid and gameID; the
    /// uid becomes "device-42_" followed by Game. Returning the same object lets the call stand
    /// inside the data rows.
    /// </summary>
    private static T Identified<T>(T pRequest) where T : MMORequestBase
    {
        pRequest.SetIdentity("device-42", Game);
        return pRequest;
    }

    /// <summary>
    /// The last column is the exact JSON after gameID, with its leading comma, and is empty for a
    /// request without fields of its own. The "ü" must be written unescaped, and 9,000,000,000 does
    /// not fit in 32 bits, so the version has to be written as a 64-bit number.
    /// </summary>
    public static TheoryData<MMORequestBase, string, string> Requests => new()
    {
        { Identified(new MMORequestLogin()), "Login", "" },
        { Identified(new MMORequestInviteProgress { Code = "ABCD2345" }), "InviteSuccess", ",\"code\":\"ABCD2345\"" },
        { Identified(new MMORequestSetInvite { Code = "WXYZ6789" }), "SetMyInvite", ",\"code\":\"WXYZ6789\"" },
        { Identified(new MMORequestSetLevel { Level = "12" }), "SetLevel", ",\"level\":\"12\"" },
        { Identified(new MMORequestSetAccountID { AccountId = "Builder_ü" }), "SetAccount", ",\"accountId\":\"Builder_ü\"" },
        { Identified(new MMORequestSetUserData { Data = "0A-FF", Version = 9_000_000_000 }), "SetData", ",\"data\":\"0A-FF\",\"version\":9000000000" },
        { Identified(new MMORequestDeleteUser { PlayerID = "1234567890" }), "RemoveUser", ",\"corvane_id\":\"1234567890\"" },
    };

    [Theory, MemberData(nameof(Requests))]
    public void Requests_are_written_common_fields_first_without_spaces(MMORequestBase pRequest, string pName, string pOwnFields)
    {
        Assert.Equal(pName, pRequest.APIName);
        // The API name is appended to the base address, which already ends in a slash.
        Assert.Equal($"http://127.0.0.1:5588/corvane/{pName}", pRequest.GetRequestURL("http://127.0.0.1:5588/corvane/"));
        Assert.Equal($"{{\"uid\":\"device-42_{Game}\",\"gameID\":\"{Game}\"{pOwnFields}}}", pRequest.ToJson());
        // Decrypting the encoded request must return the same JSON, so encoding may add or reorder
        // nothing.
        Assert.Equal(pRequest.ToJson(), MMOEncrypt.AESDecrypt(MMOJson.EncodeRequest(pRequest)));
    }

    [Fact]
    public void Answers_are_read_with_their_field_names()
    {
        const string login = "{\"status\":1,\"error_msg\":\"\",\"data\":{\"index_id\":\"7\",\"user_id\":\"u\",\"invite_code\":\"ABCD2345\"," +
                             "\"who_invite\":\"\",\"data\":\"0A-FF\",\"level\":3,\"account_id\":\"r\",\"corvane_id\":\"1234567890\",\"version\":350}}";
        // DecodeRespond takes the encrypted body, so the literal is encrypted first; the two
        // answers further down are plain JSON and go through Deserialize. The name "data" occurs
        // at two levels here: the outer one wraps the answer, the inner one is the save.
        APIRespond<MMORespondLogin> answer = MMOJson.DecodeRespond<MMORespondLogin>(MMOEncrypt.AESEncrypt(login));
        Assert.True(answer.IsSuccess);
        Assert.Equal("ABCD2345", answer.Data!.MyInviteCode);
        Assert.Equal("1234567890", answer.Data.PlayerID);
        Assert.Equal("0A-FF", answer.Data.Data);
        Assert.Equal(350, answer.Data.DataVersion);
        Assert.Equal(3, answer.Data.Level);

        // The player's ID is called corvaneID in this list but corvane_id in the login answer, so
        // the two types need separate name mappings.
        const string progress = "{\"status\":1,\"error_msg\":\"\",\"data\":{\"allUser\":[{\"corvaneID\":\"1\",\"level\":0},{\"corvaneID\":\"2\",\"level\":9}]}}";
        var list = MMOJson.Deserialize<APIRespond<MMORespondInviteProgress>>(progress).Data!.UserList;
        Assert.Equal([("1", 0), ("2", 9)], list.Select(u => (u.PlayerID, u.Level)));

        // A failed answer has null data and must still be read, so that its status reaches the
        // caller.
        var failed = MMOJson.Deserialize<APIRespond<string>>("{\"status\":0,\"error_msg\":\"no\",\"data\":null}");
        Assert.False(failed.IsSuccess);
        Assert.Equal(0, failed.Status);
    }

    /// <summary>
    /// In order: level as a number, level missing, uid null, uid missing, an array, a bare null,
    /// and an object cut off before its closing brace. All must end in the same exception type, so
    /// a caller has one to catch.
    /// </summary>
    [Theory]
    [InlineData("{\"uid\":\"u\",\"gameID\":\"g\",\"level\":12}")]
    [InlineData("{\"uid\":\"u\",\"gameID\":\"g\"}")]
    [InlineData("{\"uid\":null,\"gameID\":\"g\",\"level\":\"1\"}")]
    [InlineData("{\"gameID\":\"g\",\"level\":\"1\"}")]
    [InlineData("[\"u\",\"g\",\"1\"]")]
    [InlineData("null")]
    [InlineData("{\"uid\":\"u\",\"gameID\":\"g\",\"level\":\"1\"")]
    public void Malformed_requests_are_refused_by_the_reader(string pJson) =>
        Assert.Throws<JsonException>(() => MMOJson.Deserialize<MMORequestSetLevel>(pJson));

    /// <summary>
    /// The reverse of the level rule: level must be a string, version must not be.
    /// </summary>
    [Fact]
    public void The_version_must_be_a_json_number() =>
        Assert.Throws<JsonException>(() =>
            MMOJson.Deserialize<MMORequestSetUserData>("{\"uid\":\"u\",\"gameID\":\"g\",\"data\":\"\",\"version\":\"5\"}"));

    /// <summary>
    /// Covers an empty save, plain ASCII, more than 70,000 bytes with characters of two, three and
    /// four bytes, and invalid UTF-8. In the last row FF, FE and the C3 without its continuation
    /// byte each become U+FFFD, while 7D is still read as a closing brace. The quotes in one device
    /// name need JSON escaping.
    /// </summary>
    public static TheoryData<byte[], string> Saves => new()
    {
        { [], "device-42" },
        { "{\"PlayerData\":{\"Level\":12}}"u8.ToArray(), "device-42" },
        { System.Text.Encoding.UTF8.GetBytes("Grüße 大家 🎮 " + new string('x', 70_000)), "device \"quoted\" ü" },
        { [0x7B, 0xFF, 0xFE, 0x41, 0xC3, 0x7D], "device-42" }, // bytes that are no UTF-8 read as U+FFFD
    };

    [Theory, MemberData(nameof(Saves))]
    public void An_upload_made_from_the_save_bytes_is_the_body_the_text_path_makes(byte[] pSave, string pDevice)
    {
        // One request carries the raw bytes, the other the Data text computed from the same save
        // after decoding it as UTF-8. Version and identity must match, since they are part of the
        // compared body.
        var fromBytes = new MMORequestSetUserData { SaveBytes = pSave, Version = 9_000_000_001 };
        fromBytes.SetIdentity(pDevice, Game);
        var fromText = new MMORequestSetUserData { Data = MMOEncrypt.MD5Encrypt(System.Text.Encoding.UTF8.GetString(pSave)), Version = 9_000_000_001 };
        fromText.SetIdentity(pDevice, Game);

        byte[] body = MMOJson.EncodeRequestUtf8(fromBytes);
        // EncodeRequest returns text and EncodeRequestUtf8 bytes, so the text is converted before
        // comparing. The check relies on equal requests encoding to equal output each time.
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(MMOJson.EncodeRequest(fromText)), body);
        // The byte encoder must also accept a request that has only Data set.
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(MMOJson.EncodeRequest(fromText)), MMOJson.EncodeRequestUtf8(fromText));
    }
}
