// Reward server benchmarks. Short-running on purpose (well under two minutes in all):
//
//   dotnet run -c Release --project bench/RewardBench            both parts
//   dotnet run -c Release --project bench/RewardBench -- http    HTTP load only
//   dotnet run -c Release --project bench/RewardBench -- cipher  upload-path cost only
//
// The HTTP part runs against SQLite, and also against PostgreSQL when REWARD_TEST_POSTGRES names a
// server whose role may create databases (a scratch database is made and dropped).
using BenchmarkDotNet.Running;
using RewardBench;

string mode = args.Length > 0 ? args[0] : "all";
if (mode is "all" or "http") await HttpLoad.RunAsync();
if (mode is "all" or "cipher") BenchmarkRunner.Run<UploadPathBenchmarks>(UploadPathBenchmarks.ShortConfig());
return 0;
