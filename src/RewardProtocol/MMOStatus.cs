namespace MMO;

/// <summary>The <c>status</c> values of the answer envelope. Only <see cref="Success"/> is a success.</summary>
public static class MMOStatus
{
    public const int Success = 1;
    /// <summary>The body is not Base64, does not decrypt, is not JSON, lacks a field or has one of the wrong type or value.</summary>
    public const int BadRequest = 2;
    /// <summary>The body is larger than the server accepts.</summary>
    public const int BodyTooLarge = 3;
    /// <summary>No request of that name.</summary>
    public const int UnknownRequest = 4;
    /// <summary>No user with that <c>uid</c>; a login creates one.</summary>
    public const int UnknownUser = 5;
    /// <summary>The invite code belongs to nobody.</summary>
    public const int InviteCodeUnknown = 6;
    /// <summary>The invite code is the user's own.</summary>
    public const int InviteCodeOwn = 7;
    /// <summary>The user has already accepted an invitation.</summary>
    public const int InviteAlreadySet = 8;
    /// <summary>The request names something that belongs to another user.</summary>
    public const int NotOwner = 9;
    /// <summary>The server could not reach its storage or failed otherwise; nothing was changed.</summary>
    public const int ServerError = 10;
    /// <summary>The save copy's version is implausibly far above the stored one; nothing was stored.</summary>
    public const int VersionTooFar = 11;
    /// <summary>Too many new users from one address in a short time; a known user still logs in.</summary>
    public const int TooManyNewUsers = 12;
    /// <summary>The level is above the highest the server accepts; nothing was stored.</summary>
    public const int LevelTooHigh = 13;
    /// <summary>Too many invite codes tried by one user or from one address in a short time; try again later.</summary>
    public const int TooManyInviteAttempts = 14;
}
