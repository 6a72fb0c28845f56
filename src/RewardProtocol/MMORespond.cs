using System.Text.Json.Serialization;

namespace MMO;

/// <summary>The answer envelope: <c>status</c> 1 on success, any other value an error code.</summary>
public sealed class APIRespond<T>
{
    [JsonPropertyName("status"), JsonRequired]
    public int Status { get; set; }

    [JsonPropertyName("error_msg")]
    public string ErrorMsg { get; set; } = string.Empty;

    [JsonPropertyName("data")]
    public T? Data { get; set; }

    [JsonIgnore]
    public bool IsSuccess => Status == MMOStatus.Success;
}

/// <summary>The login answer: the user's own record as the server holds it.</summary>
public sealed class MMORespondLogin
{
    [JsonPropertyName("index_id")]
    public string IndexID { get; set; } = string.Empty;

    [JsonPropertyName("user_id")]
    public string UserID { get; set; } = string.Empty;

    /// <summary>The user's own invite code.</summary>
    [JsonPropertyName("invite_code")]
    public string MyInviteCode { get; set; } = string.Empty;

    [JsonPropertyName("who_invite")]
    public string WhoInvite { get; set; } = string.Empty;

    /// <summary>The server's copy of the save data, in the DES hex form; empty before any upload.</summary>
    [JsonPropertyName("data")]
    public string Data { get; set; } = string.Empty;

    [JsonPropertyName("level")]
    public int Level { get; set; }

    [JsonPropertyName("account_id")]
    public string AccountID { get; set; } = string.Empty;

    /// <summary>The player ID shown to the player.</summary>
    [JsonPropertyName("corvane_id")]
    public string PlayerID { get; set; } = string.Empty;

    /// <summary>Version of the server's copy of the save data; 0 before any upload.</summary>
    [JsonPropertyName("version")]
    public long DataVersion { get; set; }
}

/// <summary>The invite progress answer: everyone who accepted the user's code.</summary>
public sealed class MMORespondInviteProgress
{
    [JsonPropertyName("allUser")]
    public List<MMORespondInvitedUser> UserList { get; set; } = [];
}

/// <summary>One invited user: their player ID and the levels they have cleared (0 = only accepted).</summary>
public sealed class MMORespondInvitedUser
{
    [JsonPropertyName("corvaneID")]
    public string PlayerID { get; set; } = string.Empty;

    [JsonPropertyName("level")]
    public int Level { get; set; }
}
