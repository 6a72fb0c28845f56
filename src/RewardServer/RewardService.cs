using System.Globalization;
using System.Text.Json;
using MMO;
using RewardServer.Storage;

namespace RewardServer;

/// <summary>What the server answers: an HTTP status and the envelope's JSON text (encrypted later).</summary>
public readonly record struct Reply(int HttpStatus, int Status, string Json)
{
    public static Reply Ok<T>(T pData) =>
        new(StatusCodes.Status200OK, MMOStatus.Success,
            MMOJson.Serialize(new APIRespond<T> { Status = MMOStatus.Success, ErrorMsg = string.Empty, Data = pData }));

    public static Reply Fail(int pHttpStatus, int pStatus, string pMessage) =>
        new(pHttpStatus, pStatus,
            MMOJson.Serialize(new APIRespond<string> { Status = pStatus, ErrorMsg = pMessage, Data = null }));

    /// <summary>A request that was understood but refused: HTTP 200, a non-1 status.</summary>
    public static Reply Refused(int pStatus, string pMessage) => Fail(StatusCodes.Status200OK, pStatus, pMessage);

    public static Reply BadRequest(string pMessage) => Fail(StatusCodes.Status400BadRequest, MMOStatus.BadRequest, pMessage);
}

/// <summary>A request body that parsed as JSON but cannot be acted on; the message goes to the client.</summary>
public sealed class BadRequestException(string pMessage) : Exception(pMessage);

/// <summary>The seven requests: reads each one's JSON, checks it, and applies it to the store.</summary>
public sealed class RewardService(IRewardStore pStore)
{
    public const int MaxUidLength = 256;

    public static readonly IReadOnlySet<string> RequestNames = new HashSet<string>(StringComparer.Ordinal)
    {
        MMORequestLogin.Name, MMORequestInviteProgress.Name, MMORequestSetInvite.Name, MMORequestSetLevel.Name,
        MMORequestSetRobloxID.Name, MMORequestSetUserData.Name, MMORequestDeleteUser.Name,
    };

    /// <summary>Answers one request whose name is in <see cref="RequestNames"/>.</summary>
    /// <exception cref="BadRequestException">The JSON is malformed or a field is missing, null, of the wrong type or value.</exception>
    public Task<Reply> HandleAsync(string pName, string pJson, CancellationToken pToken) => pName switch
    {
        MMORequestLogin.Name => LoginAsync(Parse<MMORequestLogin>(pJson), pToken),
        MMORequestInviteProgress.Name => InviteProgressAsync(Parse<MMORequestInviteProgress>(pJson), pToken),
        MMORequestSetInvite.Name => SetInviteAsync(Parse<MMORequestSetInvite>(pJson), pToken),
        MMORequestSetLevel.Name => SetLevelAsync(Parse<MMORequestSetLevel>(pJson), pToken),
        MMORequestSetRobloxID.Name => SetRobloxAsync(Parse<MMORequestSetRobloxID>(pJson), pToken),
        MMORequestSetUserData.Name => SetDataAsync(Parse<MMORequestSetUserData>(pJson), pToken),
        MMORequestDeleteUser.Name => RemoveAsync(Parse<MMORequestDeleteUser>(pJson), pToken),
        _ => Task.FromResult(Reply.Fail(StatusCodes.Status404NotFound, MMOStatus.UnknownRequest, "unknown request")),
    };

    private async Task<Reply> LoginAsync(MMORequestLogin pRequest, CancellationToken pToken)
    {
        RewardUser user = await pStore.LoginAsync(pRequest.Uid, pRequest.GameID, pToken);
        return Reply.Ok(new MMORespondLogin
        {
            IndexID = user.Id.ToString(CultureInfo.InvariantCulture),
            UserID = user.Uid,
            MyInviteCode = user.InviteCode,
            WhoInvite = user.InvitedByCode ?? string.Empty,
            Data = user.SaveData,
            Level = user.Level,
            RobloxID = user.RobloxName,
            PlayerID = user.PlayerId,
            DataVersion = user.SaveVersion,
        });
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

    private async Task<Reply> SetInviteAsync(MMORequestSetInvite pRequest, CancellationToken pToken)
    {
        string code = NormalizeCode(pRequest.Code);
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
        if (!int.TryParse(pRequest.Level, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            throw new BadRequestException("level must be decimal digits");
        return await pStore.SetLevelAsync(pRequest.Uid, level, pToken) ? Reply.Ok(string.Empty) : UnknownUser();
    }

    private async Task<Reply> SetRobloxAsync(MMORequestSetRobloxID pRequest, CancellationToken pToken) =>
        await pStore.SetRobloxAsync(pRequest.Uid, pRequest.RobloxId, pToken) ? Reply.Ok(string.Empty) : UnknownUser();

    private async Task<Reply> SetDataAsync(MMORequestSetUserData pRequest, CancellationToken pToken) =>
        await pStore.SetDataAsync(pRequest.Uid, pRequest.Data, pRequest.Version, pToken) switch
        {
            // A stale upload is not the client's fault: it succeeds and changes nothing.
            SetDataOutcome.Stored or SetDataOutcome.Stale => Reply.Ok(string.Empty),
            _ => UnknownUser(),
        };

    private async Task<Reply> RemoveAsync(MMORequestDeleteUser pRequest, CancellationToken pToken)
    {
        if (pRequest.PlayerID.Length == 0) throw new BadRequestException("corvane_id is empty");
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
        string code = pCode.Trim().ToUpperInvariant();
        if (code.Length == 0) throw new BadRequestException("code is empty");
        return code;
    }

    private static T Parse<T>(string pJson) where T : MMORequestBase
    {
        T request;
        try
        {
            request = MMOJson.Deserialize<T>(pJson);
        }
        catch (JsonException error)
        {
            throw new BadRequestException("malformed request JSON: " + error.Message);
        }
        if (request.Uid.Length == 0) throw new BadRequestException("uid is empty");
        // Device identifier and package name: far below this. The cap keeps every uid indexable.
        if (request.Uid.Length > MaxUidLength) throw new BadRequestException($"uid is longer than {MaxUidLength} characters");
        return request;
    }
}
