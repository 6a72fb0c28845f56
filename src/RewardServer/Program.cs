/*
 * Builds the server from the command line and runs it until shutdown.
 */
using RewardServer;

await RewardServerApp.Create(args).RunAsync();
