/*
 * Declares the server's log messages as partial methods whose bodies the .NET logging source
 * generator writes at build time. Each placeholder is filled from the parameter of the same name,
 * ignoring case, so the two must be renamed together. The caller passes its own logger, and a
 * disabled level is skipped before any text is formatted.
 */
namespace RewardServer;

/// <summary>
/// Every line the server writes. Fields are names, counts, codes and timings only: never the
/// cipher values, a request or answer body, save data, a prize account name, an invite code or a uid.
/// </summary>
internal static partial class Log
{
    /// <summary>
    /// Written before the schema is checked, so it does not show that storage can be reached.
    /// </summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Information,
        Message = "Reward server ready: storage {Storage}, base path {BasePath}, body limit {MaxBodyBytes} bytes")]
    public static partial void Ready(ILogger pLogger, string storage, string basePath, long maxBodyBytes);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Schema is at version {Version}")]
    public static partial void SchemaReady(ILogger pLogger, int version);

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning,
        Message = "Storage is not reachable yet ({ErrorType}: {Reason}); requests answer 503 until it is")]
    public static partial void StorageDown(ILogger pLogger, string errorType, string reason);

    /// <summary>
    /// Carries both codes because a refusal also travels as HTTP 200: a level set too high gives
    /// 200 with status 13.
    /// </summary>
    [LoggerMessage(EventId = 10, Level = LogLevel.Debug,
        Message = "{Request} answered {HttpStatus} status {Status} in {ElapsedMs:0.0} ms ({BodyBytes} bytes in)")]
    public static partial void Answered(ILogger pLogger, string request, int httpStatus, int status, double elapsedMs, long bodyBytes);

    [LoggerMessage(EventId = 11, Level = LogLevel.Debug, Message = "{Request} rejected: {Reason}")]
    public static partial void Rejected(ILogger pLogger, string request, string reason);

    [LoggerMessage(EventId = 12, Level = LogLevel.Error, Message = "{Request} failed in storage ({ErrorType}: {Reason})")]
    public static partial void StorageFailed(ILogger pLogger, string request, string errorType, string reason);

    /// <summary>
    /// RequestSummary.Flush skips an empty interval, so the mean never divides by zero; requests of
    /// 2, 3 and 7 ms give mean 4.0, slowest 7.0.
    /// </summary>
    [LoggerMessage(EventId = 14, Level = LogLevel.Information,
        Message = "{Count} requests in the last {Seconds:0} s ({Failures} not status 1, mean {MeanMs:0.0} ms, slowest {MaxMs:0.0} ms): {Breakdown}")]
    public static partial void Summary(ILogger pLogger, long count, double seconds, long failures, double meanMs, double maxMs, string breakdown);

    /// <summary>
    /// Takes only the error's type, so no exception message reaches the log here.
    /// </summary>
    [LoggerMessage(EventId = 13, Level = LogLevel.Error, Message = "{Request} failed ({ErrorType})")]
    public static partial void Failed(ILogger pLogger, string request, string errorType);
}
