using System.Runtime.CompilerServices;
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// No test of this assembly reaches a reward server unless it starts one: every request fails at the
/// next frame tick, so scenes that boot the game stay independent of whatever listens on the
/// default port of this machine.
/// </summary>
internal static class RewardTestDefaults
{
    [ModuleInitializer]
    internal static void Apply()
    {
        MMOServerOptions.Reset();
        MMOServerOptions.Offline = true;
    }
}
