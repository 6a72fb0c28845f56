using System.Diagnostics;
using Microsoft.Extensions.Options;

namespace RewardServer;

/// <summary>
/// Counts the answered requests by name and status; every Reward:SummaryIntervalSeconds one line at
/// Information level says what was answered since the last one (nothing when nothing was). Single
/// requests are logged at Debug level only.
/// </summary>
public sealed class RequestSummary
{
    private readonly object mLock = new();
    private Dictionary<(string Request, int Status), long> mCounts = new();
    private long mCount, mFailures;
    private double mTotalMs, mMaxMs;
    private long mSince = Stopwatch.GetTimestamp();

    public void Add(string pRequest, int pStatus, double pElapsedMs)
    {
        lock (mLock)
        {
            mCounts[(pRequest, pStatus)] = mCounts.GetValueOrDefault((pRequest, pStatus)) + 1;
            mCount++;
            if (pStatus != MMO.MMOStatus.Success) mFailures++;
            mTotalMs += pElapsedMs;
            if (pElapsedMs > mMaxMs) mMaxMs = pElapsedMs;
        }
    }

    /// <summary>Writes the summary line of what was counted since the last one, and starts over.</summary>
    public void Flush(ILogger pLogger)
    {
        Dictionary<(string Request, int Status), long> counts;
        long count, failures;
        double total, max, seconds;
        lock (mLock)
        {
            if (mCount == 0) return;
            (counts, mCounts) = (mCounts, new Dictionary<(string Request, int Status), long>());
            (count, failures, total, max) = (mCount, mFailures, mTotalMs, mMaxMs);
            (mCount, mFailures, mTotalMs, mMaxMs) = (0, 0, 0, 0);
            seconds = Stopwatch.GetElapsedTime(mSince).TotalSeconds;
            mSince = Stopwatch.GetTimestamp();
        }
        string breakdown = string.Join(", ", counts.OrderBy(c => c.Key.Request, StringComparer.Ordinal).ThenBy(c => c.Key.Status)
            .Select(c => $"{c.Key.Request} status {c.Key.Status} x{c.Value}"));
        Log.Summary(pLogger, count, seconds, failures, total / count, max, breakdown);
    }

    /// <summary>Writes the summary at its interval, and once more at shutdown.</summary>
    internal sealed class Writer(RequestSummary pSummary, IOptions<RewardServerOptions> pOptions, ILogger<RequestSummary> pLogger)
        : BackgroundService
    {
        protected override async Task ExecuteAsync(CancellationToken pToken)
        {
            using var timer = new PeriodicTimer(TimeSpan.FromSeconds(Math.Max(1, pOptions.Value.SummaryIntervalSeconds)));
            try
            {
                while (await timer.WaitForNextTickAsync(pToken)) pSummary.Flush(pLogger);
            }
            catch (OperationCanceledException)
            {
            }
            pSummary.Flush(pLogger);
        }
    }
}
