using System.Net;
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace RewardServer;

/// <summary>
/// What the limits count by: a client's address, with an IPv4 address seen through IPv6 read as
/// IPv4, and an IPv6 address read as its /64 network (what one subscriber gets, so one household
/// cannot step around a limit by changing the low half).
/// </summary>
public static class ClientAddress
{
    public static IPAddress Key(IPAddress? pAddress)
    {
        if (pAddress is null) return IPAddress.None;
        if (pAddress.IsIPv4MappedToIPv6) return pAddress.MapToIPv4();
        if (pAddress.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(pAddress)) return pAddress;
        byte[] bytes = pAddress.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }
}

/// <summary>
/// Limits, per client address, the logins that create a user (ASP.NET Core's fixed-window rate
/// limiter, one partition per address). The caller takes a permit only for a login that is about
/// to create a user; a known user's login never takes one.
/// </summary>
public sealed class NewUserLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress>? mLimiter;

    public NewUserLimiter(IOptions<RewardServerOptions> pOptions)
    {
        RewardServerOptions o = pOptions.Value;
        if (!o.NewUserLimitEnabled) return;
        FixedWindowRateLimiterOptions window = Window(o.NewUsersPerAddress, o.NewUserWindowSeconds);
        mLimiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetFixedWindowLimiter(address, _ => window));
    }

    /// <summary>True when the address may create one more user now.</summary>
    public bool TryTake(IPAddress? pAddress)
    {
        if (mLimiter is null) return true;
        using RateLimitLease lease = mLimiter.AttemptAcquire(ClientAddress.Key(pAddress));
        return lease.IsAcquired;
    }

    public void Dispose() => mLimiter?.Dispose();

    internal static FixedWindowRateLimiterOptions Window(int pPermits, int pSeconds) => new()
    {
        PermitLimit = Math.Max(1, pPermits),
        Window = TimeSpan.FromSeconds(Math.Max(1, pSeconds)),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

/// <summary>
/// Limits the invite codes tried (SetMyInvite), per uid and per client address, so that codes
/// cannot be guessed at the speed the server answers. The uid's limit is asked first: one uid past
/// its limit uses up nothing of its address's.
/// </summary>
public sealed class InviteLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<(string Uid, IPAddress Address)>? mLimiter;
    private readonly PartitionedRateLimiter<(string Uid, IPAddress Address)>? mPerUid, mPerAddress;

    public InviteLimiter(IOptions<RewardServerOptions> pOptions)
    {
        RewardServerOptions o = pOptions.Value;
        if (!o.InviteLimitEnabled) return;
        FixedWindowRateLimiterOptions perUid = NewUserLimiter.Window(o.InviteAttemptsPerUser, o.InviteWindowSeconds);
        FixedWindowRateLimiterOptions perAddress = NewUserLimiter.Window(o.InviteAttemptsPerAddress, o.InviteWindowSeconds);
        mPerUid = PartitionedRateLimiter.Create<(string Uid, IPAddress Address), string>(
            r => RateLimitPartition.GetFixedWindowLimiter(r.Uid, _ => perUid), StringComparer.Ordinal);
        mPerAddress = PartitionedRateLimiter.Create<(string Uid, IPAddress Address), IPAddress>(
            r => RateLimitPartition.GetFixedWindowLimiter(r.Address, _ => perAddress));
        mLimiter = PartitionedRateLimiter.CreateChained(mPerUid, mPerAddress);
    }

    /// <summary>True when this uid, from this address, may try one more code now.</summary>
    public bool TryTake(string pUid, IPAddress? pAddress)
    {
        if (mLimiter is null) return true;
        using RateLimitLease lease = mLimiter.AttemptAcquire((pUid, ClientAddress.Key(pAddress)));
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        mLimiter?.Dispose();
        mPerUid?.Dispose();
        mPerAddress?.Dispose();
    }
}
