using System.Text.Json.Serialization;

namespace MMO;

/// <summary>
/// Fields every reward request carries, written first: the user's ID (device identifier, "_",
/// package identifier) and the package identifier.
/// </summary>
public abstract class MMORequestBase(string pAPIName)
{
    [JsonPropertyName("uid"), JsonPropertyOrder(-2), JsonRequired]
    public string Uid { get; set; } = string.Empty;

    [JsonPropertyName("gameID"), JsonPropertyOrder(-1), JsonRequired]
    public string GameID { get; set; } = string.Empty;

    /// <summary>The request's name, the last part of its address.</summary>
    [JsonIgnore]
    public string APIName { get; } = pAPIName;

    /// <summary>The user ID the server knows a device by: "{device}_{package}".</summary>
    public static string FormatUid(string pDeviceID, string pGameID) => string.Format("{0}_{1}", pDeviceID, pGameID);

    /// <summary>Sets both common fields from the device identifier and the package identifier.</summary>
    public void SetIdentity(string pDeviceID, string pGameID)
    {
        Uid = FormatUid(pDeviceID, pGameID);
        GameID = pGameID;
    }

    /// <summary>The request's address: the server's base address followed by <see cref="APIName"/>.</summary>
    public string GetRequestURL(string pServerUrl) => string.Format("{0}{1}", pServerUrl, APIName);

    /// <summary>The request's JSON text: common fields first, no spaces.</summary>
    public string ToJson() => MMOJson.Serialize(this);
}

/// <summary>"Login": creates the user on first sight; answered with <see cref="MMORespondLogin"/>.</summary>
public sealed class MMORequestLogin() : MMORequestBase(Name)
{
    public const string Name = "Login";
}

/// <summary>"InviteSuccess": the users invited with the user's own code; answered with <see cref="MMORespondInviteProgress"/>.</summary>
public sealed class MMORequestInviteProgress() : MMORequestBase(Name)
{
    public const string Name = "InviteSuccess";

    [JsonPropertyName("code"), JsonRequired]
    public string Code { get; set; } = string.Empty;
}

/// <summary>"SetMyInvite": the code the user typed, the code of the user who invited them.</summary>
public sealed class MMORequestSetInvite() : MMORequestBase(Name)
{
    public const string Name = "SetMyInvite";

    [JsonPropertyName("code"), JsonRequired]
    public string Code { get; set; } = string.Empty;
}

/// <summary>"SetLevel": the level, in decimal digits, as a JSON string.</summary>
public sealed class MMORequestSetLevel() : MMORequestBase(Name)
{
    public const string Name = "SetLevel";

    [JsonPropertyName("level"), JsonRequired]
    public string Level { get; set; } = string.Empty;
}

/// <summary>"SetAccount": the user's prize account name.</summary>
public sealed class MMORequestSetAccountID() : MMORequestBase(Name)
{
    public const string Name = "SetAccount";

    [JsonPropertyName("accountId"), JsonRequired]
    public string AccountId { get; set; } = string.Empty;
}

/// <summary>"SetData": the save data (DES hex form) and its version, a JSON number.</summary>
public sealed class MMORequestSetUserData() : MMORequestBase(Name)
{
    public const string Name = "SetData";

    [JsonPropertyName("data"), JsonRequired]
    public string Data { get; set; } = string.Empty;

    [JsonPropertyName("version"), JsonRequired]
    public long Version { get; set; }

    /// <summary>
    /// The save file's bytes, for an upload made from them: when set, <see cref="MMOJson.EncodeRequestUtf8"/>
    /// encrypts them straight into the body as the <c>data</c> field (in place of <see cref="Data"/>),
    /// without making the save or its hex form a text on the way.
    /// </summary>
    [JsonIgnore]
    public ReadOnlyMemory<byte>? SaveBytes { get; set; }
}

/// <summary>"RemoveUser": removes the user with this player ID.</summary>
public sealed class MMORequestDeleteUser() : MMORequestBase(Name)
{
    public const string Name = "RemoveUser";

    [JsonPropertyName("corvane_id"), JsonRequired]
    public string PlayerID { get; set; } = string.Empty;
}
