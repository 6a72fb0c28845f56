using RewardServer;

WebApplication app;
try
{
    app = RewardServerApp.Create(args);
}
catch (InvalidOperationException error)
{
    // A setting that cannot work (an address, a provider, a proxy): say which, and stop.
    Console.Error.WriteLine("The reward server cannot start: " + error.Message);
    return 1;
}
await app.RunAsync();
return 0;
