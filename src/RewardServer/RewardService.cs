using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Options;
using MMO;
using RewardServer.Storage;

namespace RewardServer;

/// <summary>
/// What the server answers: an HTTP status and the envelope's JSON as UTF-8 bytes (encrypted later).
/// A large answer (a login with its save copy) lies in a pooled buffer: <see cref="Release"/> gives it back.
/// </summary>
public readonly record struct Reply(int HttpStatus, int Status, byte[] Json, int Length, bool Pooled = false)
{
    public ReadOnlySpan<byte> JsonSpan => Json.AsSpan(0, Length);

    public static Reply Ok<T>(T pData) =>
        Of(StatusCodes.Status200OK, MMOStatus.Success,
            JsonSerializer.SerializeToUtf8Bytes(new APIRespond<T> { Status = MMOStatus.Success, ErrorMsg = string.Empty, Data = pData },
                MMOJson.Options));

    public static Reply Fail(int pHttpStatus, int pStatus, string pMessage) =>
        Of(pHttpStatus, pStatus,
            JsonSerializer.SerializeToUtf8Bytes(new APIRespond<string> { Status = pStatus, ErrorMsg = pMessage, Data = null }, MMOJson.Options));

    /// <summary>A request that was understood but refused: HTTP 200, a non-1 status.</summary>
    public static Reply Refused(int pStatus, string pMessage) => Fail(StatusCodes.Status200OK, pStatus, pMessage);

    public static Reply BadRequest(string pMessage) => Fail(StatusCodes.Status400BadRequest, MMOStatus.BadRequest, pMessage);

    private static Reply Of(int pHttpStatus, int pStatus, byte[] pJson) => new(pHttpStatus, pStatus, pJson, pJson.Length);

    public void Release()
    {
        if (Pooled) ArrayPool<byte>.Shared.Return(Json);
    }
}

/// <summary>A request body that parsed as JSON but cannot be acted on; the message goes to the client.</summary>
public sealed class BadRequestException(string pMessage) : Exception(pMessage);

/// <summary>The seven requests: reads each one's JSON, checks it, and applies it to the store.</summary>
public sealed class RewardService(IRewardStore pStore, IOptions<RewardServerOptions> pOptions, NewUserLimiter pNewUsers,
    InviteLimiter pInvites)
{
    /// <summary>The first logins being answered, by uid: simultaneous ones of one uid share one creation.</summary>
    private readonly ConcurrentDictionary<string, Lazy<Task<RewardUser?>>> mCreating = new(StringComparer.Ordinal);

    // Far above every real value (a device identifier and package name; an 8-letter invite code; a
    // prize account name of at most 20 characters; a 10-digit player ID), and small enough to index.
    public const int MaxUidLength = 256;
    public const int MaxGameIdLength = 256;
    public const int MaxCodeLength = 32;
    public const int MaxAccountNameLength = 64;
    public const int MaxPlayerIdLength = 32;
    public const int MaxLevelLength = 16;

    public static readonly IReadOnlySet<string> RequestNames = new HashSet<string>(StringComparer.Ordinal)
    {
        MMORequestLogin.Name, MMORequestInviteProgress.Name, MMORequestSetInvite.Name, MMORequestSetLevel.Name,
        MMORequestSetAccountID.Name, MMORequestSetUserData.Name, MMORequestDeleteUser.Name,
    };

    /// <summary>Answers one request whose name is in <see cref="RequestNames"/>, from its JSON as UTF-8 bytes.</summary>
    /// <exception cref="BadRequestException">The JSON is malformed or a field is missing, null, of the wrong type or value.</exception>
    public Task<Reply> HandleAsync(string pName, ReadOnlyMemory<byte> pJson, IPAddress? pAddress, CancellationToken pToken) => pName switch
    {
        MMORequestLogin.Name => LoginAsync(Parse<MMORequestLogin>(pJson.Span), pAddress, pToken),
        MMORequestInviteProgress.Name => InviteProgressAsync(Parse<MMORequestInviteProgress>(pJson.Span), pToken),
        MMORequestSetInvite.Name => SetInviteAsync(Parse<MMORequestSetInvite>(pJson.Span), pAddress, pToken),
        MMORequestSetLevel.Name => SetLevelAsync(Parse<MMORequestSetLevel>(pJson.Span), pToken),
        MMORequestSetAccountID.Name => SetAccountAsync(Parse<MMORequestSetAccountID>(pJson.Span), pToken),
        MMORequestSetUserData.Name => SetDataAsync(Parse<SetDataBody>(pJson.Span), pToken),
        MMORequestDeleteUser.Name => RemoveAsync(Parse<MMORequestDeleteUser>(pJson.Span), pToken),
        _ => Task.FromResult(Reply.Fail(StatusCodes.Status404NotFound, MMOStatus.UnknownRequest, "unknown request")),
    };

    /// <summary>The same, from JSON text (a body in another encoding than UTF-8).</summary>
    public Task<Reply> HandleAsync(string pName, string pJson, IPAddress? pAddress, CancellationToken pToken) =>
        HandleAsync(pName, System.Text.Encoding.UTF8.GetBytes(pJson), pAddress, pToken);

    private async Task<Reply> LoginAsync(MMORequestLogin pRequest, IPAddress? pAddress, CancellationToken pToken)
    {
        RewardUser? user = await pStore.FindAsync(pRequest.Uid, pToken) ?? await CreateOnceAsync(pRequest, pAddress, pToken);
        return user is null
            ? Reply.Fail(StatusCodes.Status429TooManyRequests, MMOStatus.TooManyNewUsers, "too many new users from this address; try again later")
            : LoginReply(user);
    }

    /// <summary>
    /// Creates the user of a first login, or null when the address may create no more now. A new
    /// player's client may send several first logins at once (a retry, a regained focus): they all
    /// wait for one creation, which alone takes a new-user permit, and only when the user is still
    /// missing. The creation runs to its end even if the login that started it goes away.
    /// </summary>
    private async Task<RewardUser?> CreateOnceAsync(MMORequestLogin pRequest, IPAddress? pAddress, CancellationToken pToken)
    {
        string uid = pRequest.Uid;
        Lazy<Task<RewardUser?>> creation = mCreating.GetOrAdd(uid, _ => new Lazy<Task<RewardUser?>>(async () =>
        {
            RewardUser? existing = await pStore.FindAsync(uid, CancellationToken.None);
            if (existing is not null) return existing;
            if (!pNewUsers.TryTake(pAddress)) return null;
            return await pStore.LoginAsync(uid, pRequest.GameID, CancellationToken.None);
        }));
        try
        {
            return await creation.Value.WaitAsync(pToken);
        }
        finally
        {
            mCreating.TryRemove(KeyValuePair.Create(uid, creation));
        }
    }

    /// <summary>The login answer, written as UTF-8 straight from the stored bytes into a pooled buffer.</summary>
    internal static Reply LoginReply(RewardUser pUser)
    {
        var answer = new APIRespond<LoginAnswer>
        {
            Status = MMOStatus.Success,
            ErrorMsg = string.Empty,
            Data = new LoginAnswer
            {
                IndexID = pUser.Id.ToString(CultureInfo.InvariantCulture),
                UserID = pUser.Uid,
                MyInviteCode = pUser.InviteCode,
                WhoInvite = pUser.InvitedByCode ?? string.Empty,
                Data = pUser.Save,
                Level = pUser.Level,
                AccountID = pUser.AccountName,
                PlayerID = pUser.PlayerId,
                DataVersion = pUser.SaveVersion,
            },
        };
        var buffer = new PooledBufferWriter(pUser.Save.TextLength + 1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = MMOJson.Options.Encoder, SkipValidation = true }))
            JsonSerializer.Serialize(writer, answer, MMOJson.Options);
        return new Reply(StatusCodes.Status200OK, MMOStatus.Success, buffer.Buffer, buffer.Length, Pooled: true);
    }

    private async Task<Reply> InviteProgressAsync(MMORequestInviteProgress pRequest, CancellationToken pToken)
    {
        string code = NormalizeCode(pRequest.Code);
        (OwnedOutcome outcome, IReadOnlyList<InvitedUser> users) = await pStore.InvitedAsync(pRequest.Uid, code, pToken);
        return outcome switch
        {
            OwnedOutcome.Done => Reply.Ok(new MMORespondInviteProgress
            {
                UserList = users.Select(u => new MMORespondInvitedUser { PlayerID = u.PlayerId, Level = u.Level }).ToList(),
            }),
            OwnedOutcome.UnknownUser => UnknownUser(),
            _ => Reply.Refused(MMOStatus.NotOwner, "the code is not the user's own invite code"),
        };
    }

    private async Task<Reply> SetInviteAsync(MMORequestSetInvite pRequest, IPAddress? pAddress, CancellationToken pToken)
    {
        string code = NormalizeCode(pRequest.Code);
        if (!pInvites.TryTake(pRequest.Uid, pAddress))
            return Reply.Fail(StatusCodes.Status429TooManyRequests, MMOStatus.TooManyInviteAttempts,
                "too many invite codes tried; try again later");
        return await pStore.SetInviteAsync(pRequest.Uid, code, pToken) switch
        {
            SetInviteOutcome.Accepted => Reply.Ok(string.Empty),
            SetInviteOutcome.UnknownUser => UnknownUser(),
            SetInviteOutcome.OwnCode => Reply.Refused(MMOStatus.InviteCodeOwn, "the code is the user's own invite code"),
            SetInviteOutcome.AlreadySet => Reply.Refused(MMOStatus.InviteAlreadySet, "the user has accepted an invitation already"),
            _ => Reply.Refused(MMOStatus.InviteCodeUnknown, "no user has this invite code"),
        };
    }

    private async Task<Reply> SetLevelAsync(MMORequestSetLevel pRequest, CancellationToken pToken)
    {
        CheckText(pRequest.Level, "level", MaxLevelLength);
        if (!int.TryParse(pRequest.Level, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            throw new BadRequestException("level must be decimal digits");
        int maxLevel = pOptions.Value.MaxLevel;
        if (level > maxLevel)
            return Reply.Refused(MMOStatus.LevelTooHigh, $"the level is above {maxLevel}, the highest this server accepts; nothing was stored");
        // A lower or equal level (a late or replayed one) is not the client's fault: it succeeds and changes nothing.
        return await pStore.SetLevelAsync(pRequest.Uid, level, pToken) == SetLevelOutcome.UnknownUser ? UnknownUser() : Reply.Ok(string.Empty);
    }

    private async Task<Reply> SetAccountAsync(MMORequestSetAccountID pRequest, CancellationToken pToken)
    {
        CheckText(pRequest.AccountId, "accountId", MaxAccountNameLength);
        return await pStore.SetAccountAsync(pRequest.Uid, pRequest.AccountId, pToken) ? Reply.Ok(string.Empty) : UnknownUser();
    }

    private async Task<Reply> SetDataAsync(SetDataBody pRequest, CancellationToken pToken)
    {
        long maxJump = Math.Max(0, pOptions.Value.MaxVersionJump);
        return await pStore.SetDataAsync(pRequest.Uid, pRequest.Data, pRequest.Version, maxJump, pToken) switch
        {
            // A stale upload is not the client's fault: it succeeds and changes nothing.
            SetDataOutcome.Stored or SetDataOutcome.Stale => Reply.Ok(string.Empty),
            SetDataOutcome.TooFar => Reply.Refused(MMOStatus.VersionTooFar,
                $"the version is more than {maxJump} above the stored one; nothing was stored"),
            _ => UnknownUser(),
        };
    }

    private async Task<Reply> RemoveAsync(MMORequestDeleteUser pRequest, CancellationToken pToken)
    {
        if (pRequest.PlayerID.Length == 0) throw new BadRequestException("corvane_id is empty");
        CheckText(pRequest.PlayerID, "corvane_id", MaxPlayerIdLength);
        return await pStore.RemoveAsync(pRequest.Uid, pRequest.PlayerID, pToken) switch
        {
            OwnedOutcome.Done => Reply.Ok<string?>(null),
            OwnedOutcome.UnknownUser => UnknownUser(),
            _ => Reply.Refused(MMOStatus.NotOwner, "the player ID is not the user's own"),
        };
    }

    private static Reply UnknownUser() => Reply.Refused(MMOStatus.UnknownUser, "unknown user; log in first");

    private static string NormalizeCode(string pCode)
    {
        CheckText(pCode, "code", MaxCodeLength);
        string code = pCode.Trim().ToUpperInvariant();
        if (code.Length == 0) throw new BadRequestException("code is empty");
        return code;
    }

    /// <summary>
    /// Every identifier and name: not longer than its limit, and no control characters (U+0000 among
    /// them, which PostgreSQL cannot store), so what one storage provider keeps the other keeps too.
    /// </summary>
    private static void CheckText(string pValue, string pField, int pMaxLength)
    {
        if (pValue.Length > pMaxLength) throw new BadRequestException($"{pField} is longer than {pMaxLength} characters");
        foreach (char c in pValue)
            if (char.IsControl(c)) throw new BadRequestException($"{pField} holds a control character (U+{(int)c:X4})");
    }

    private static T Parse<T>(ReadOnlySpan<byte> pJson) where T : MMORequestBase
    {
        T request;
        try
        {
            request = JsonSerializer.Deserialize(pJson, (System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>)MMOJson.Options.GetTypeInfo(typeof(T)))
                      ?? throw new JsonException("The JSON text is null.");
        }
        catch (JsonException error)
        {
            throw new BadRequestException("malformed request JSON: " + error.Message);
        }
        if (request.Uid.Length == 0) throw new BadRequestException("uid is empty");
        CheckText(request.Uid, "uid", MaxUidLength);
        CheckText(request.GameID, "gameID", MaxGameIdLength);
        return request;
    }

    /// <summary>"SetData" as the server reads it: the save copy goes straight into its stored form.</summary>
    private sealed class SetDataBody() : MMORequestBase(MMORequestSetUserData.Name)
    {
        [JsonPropertyName("data"), JsonRequired, JsonConverter(typeof(StoredSaveConverter))]
        public StoredSave Data { get; set; }

        [JsonPropertyName("version"), JsonRequired]
        public long Version { get; set; }
    }

    /// <summary>The login answer as the server writes it: <see cref="MMORespondLogin"/>'s fields, the save copy as bytes.</summary>
    private sealed class LoginAnswer
    {
        [JsonPropertyName("index_id")] public string IndexID { get; set; } = string.Empty;
        [JsonPropertyName("user_id")] public string UserID { get; set; } = string.Empty;
        [JsonPropertyName("invite_code")] public string MyInviteCode { get; set; } = string.Empty;
        [JsonPropertyName("who_invite")] public string WhoInvite { get; set; } = string.Empty;
        [JsonPropertyName("data"), JsonConverter(typeof(StoredSaveConverter))] public StoredSave Data { get; set; } = StoredSave.Empty;
        [JsonPropertyName("level")] public int Level { get; set; }
        [JsonPropertyName("account_id")] public string AccountID { get; set; } = string.Empty;
        [JsonPropertyName("corvane_id")] public string PlayerID { get; set; } = string.Empty;
        [JsonPropertyName("version")] public long DataVersion { get; set; }
    }
}

/// <summary>A save copy as a JSON string: read into its stored form, written from it.</summary>
public sealed class StoredSaveConverter : JsonConverter<StoredSave>
{
    public override StoredSave Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("Expected a JSON string.");
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            // Canonical hex is ASCII, so valid UTF-8 as it stands; anything else is checked below.
            if (StoredSave.TryPack(reader.ValueSpan) is { } packed) return new StoredSave(packed, SaveFormat.PackedHex);
            if (!System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)) throw new JsonException("The string is not valid UTF-8.");
            return new StoredSave(reader.ValueSpan.ToArray(), SaveFormat.AsUploaded);
        }
        var bytes = new byte[reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length];
        try
        {
            Array.Resize(ref bytes, reader.CopyString(bytes));
        }
        catch (InvalidOperationException error)
        {
            throw new JsonException("The string is not valid Unicode text.", error);
        }
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new JsonException("The string is not valid UTF-8.");
        return StoredSave.FromText(bytes);
    }

    public override void Write(Utf8JsonWriter writer, StoredSave value, JsonSerializerOptions options) =>
        value.WriteJsonString(writer);
}

/// <summary>An <see cref="IBufferWriter{T}"/> over one pooled array that grows by doubling.</summary>
internal sealed class PooledBufferWriter(int pInitial) : IBufferWriter<byte>
{
    public byte[] Buffer { get; private set; } = ArrayPool<byte>.Shared.Rent(Math.Max(pInitial, 256));
    public int Length { get; private set; }

    public void Advance(int count) => Length += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return Buffer.AsMemory(Length);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return Buffer.AsSpan(Length);
    }

    private void Ensure(int pHint)
    {
        int need = Length + Math.Max(pHint, 1);
        if (need <= Buffer.Length) return;
        byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Max(need, Buffer.Length * 2));
        Buffer.AsSpan(0, Length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(Buffer);
        Buffer = larger;
    }
}
