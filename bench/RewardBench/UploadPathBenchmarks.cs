using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MMO;

namespace RewardBench;

/// <summary>
/// What one upload of a 64 KiB save costs the client (DES, hex, JSON, AES, Base64), step by step and
/// whole, against raw DES-CBC plus raw AES-CBC of the same 64 KiB (the ciphers the protocol needs are
/// the floor; the goal is at most 1.5x that); and what reading such a body costs the server.
/// </summary>
[MemoryDiagnoser]
public class UploadPathBenchmarks
{
    public const int SaveBytes = 64 * 1024;

    private string mSave = "";
    private byte[] mSaveBytes = [];
    private string mHex = "";
    private string mJson = "";
    private string mBody = "";
    private Aes mAes = null!;
    private DES mDes = null!;
    private byte[] mIV = [];
    private byte[] mDesKey = [];
    private byte[] mCipherOut = [];
    private byte[] mDesOut = [];

    public static IConfig ShortConfig() => ManualConfig.CreateMinimumViable()
        .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("short"))
        .AddColumn(StatisticColumn.P95)
        .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
        .WithOptions(ConfigOptions.DisableOptimizationsValidator);

    [GlobalSetup]
    public void Setup()
    {
        mSave = SaveText(SaveBytes);
        mSaveBytes = Encoding.UTF8.GetBytes(mSave);
        mHex = MMOEncrypt.MD5Encrypt(mSave);
        mJson = Request(mHex).ToJson();
        mBody = MMOEncrypt.AESEncrypt(mJson);
        mAes = Aes.Create();
        mAes.Key = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.Key);
        mIV = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.IV);
        mCipherOut = new byte[mAes.GetCiphertextLengthCbc(mSaveBytes.Length)];
        mDes = DES.Create();
        mDesKey = Encoding.ASCII.GetBytes(MMOCipherSettings.Default.MD5KEY);
        mDes.Key = mDesKey;
        mDesOut = new byte[mDes.GetCiphertextLengthCbc(mSaveBytes.Length)];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mAes.Dispose();
        mDes.Dispose();
    }

    /// <summary>A save file's kind of text: JSON records with numbers and names, all ASCII.</summary>
    public static string SaveText(int pBytes)
    {
        var text = new StringBuilder("{\"PlayerData\":{", pBytes + 64);
        var random = new Random(42);
        for (int i = 0; text.Length < pBytes - 2; i++)
            text.Append($"\"Field{i}\":{random.Next(0, 1_000_000)},\"Army{i}\":\"{random.Next(0, 15)}_Human_{random.Next(1, 30):00}\",");
        text.Length = pBytes - 2;
        return text.Append("}}").ToString();
    }

    private static MMORequestSetUserData Request(string pHex)
    {
        var request = new MMORequestSetUserData { Data = pHex, Version = 351 };
        request.SetIdentity("0f8e7d6c5b4a39281706f5e4d3c2b1a0", "com.corvane.squadmerge");
        return request;
    }

    [Benchmark(Baseline = true, Description = "raw DES-CBC + raw AES-CBC, 64 KiB")]
    public int RawDesAndAesCbc() => mDes.EncryptCbc(mSaveBytes, mDesKey, mDesOut) + mAes.EncryptCbc(mSaveBytes, mIV, mCipherOut);

    [Benchmark(Description = "raw AES-CBC, 64 KiB")]
    public int RawAesCbc() => mAes.EncryptCbc(mSaveBytes, mIV, mCipherOut);

    [Benchmark(Description = "raw DES-CBC, 64 KiB")]
    public int RawDesCbc() => mDes.EncryptCbc(mSaveBytes, mDesKey, mDesOut);

    [Benchmark(Description = "step: DES + hex (MD5Encrypt)")]
    public string DesHex() => MMOEncrypt.MD5Encrypt(mSave);

    [Benchmark(Description = "step: JSON text of the request")]
    public string Json() => Request(mHex).ToJson();

    [Benchmark(Description = "step: AES + Base64 (AESEncrypt)")]
    public string AesBase64() => MMOEncrypt.AESEncrypt(mJson);

    /// <summary>The client's whole path from the save file's bytes to the HTTP body's bytes.</summary>
    [Benchmark(Description = "whole upload path (save bytes to body bytes)")]
    public byte[] UploadPath()
    {
        MMORequestSetUserData request = Request("");
        request.SaveBytes = mSaveBytes;
        return MMOJson.EncodeRequestUtf8(request);
    }

    /// <summary>The same through texts (the save decoded, hex, JSON and Base64 as strings), as the client did before.</summary>
    [Benchmark(Description = "upload path through texts (before)")]
    public byte[] UploadPathThroughTexts() =>
        Encoding.ASCII.GetBytes(MMOEncrypt.AESEncrypt(Request(MMOEncrypt.MD5Encrypt(Encoding.UTF8.GetString(mSaveBytes))).ToJson()));

    [Benchmark(Description = "server read: Base64 + AES + JSON")]
    public string ServerRead() => MMOJson.Deserialize<MMORequestSetUserData>(MMOEncrypt.AESDecrypt(mBody)).Data;
}
