/*
 * Maps HTTP onto the request service and turns its results or exceptions into encrypted answers.
 * HandleAsync checks the name, reads the body with ReadBodyAsync, lets AnswerAsync decrypt it and
 * call RewardService, then encrypts the Reply and writes it, so a failure before that last step
 * still reaches a connected client as an encrypted envelope. Bodies, scratch space and answers
 * live in arrays rented from the shared pool, and an array must be returned once and not touched
 * afterwards. HealthAsync and the optional benchmark route answer in plain bytes and bypass the
 * service.
 */
using System.Buffers;
using System.Data.Common;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;
using MMO;
using RewardServer.Storage;

namespace RewardServer;

/// <summary>POST {base path}{request name} for the seven requests, and GET /health.</summary>
public static class RewardEndpoints
{
    private const string TextContentType = "text/plain; charset=utf-8";

    public static void MapRewardEndpoints(this WebApplication pApp)
    {
        // Read once while mapping, so the base path and the benchmark switch stay fixed for the
        // life of the application.
        RewardServerOptions options = pApp.Services.GetRequiredService<IOptions<RewardServerOptions>>().Value;
        string basePath = options.NormalizedBasePath();

        pApp.MapGet("/health", HealthAsync);
        // Other methods on these paths get 405 from routing.
        pApp.MapPost(basePath + "{name}", HandleAsync);
        if (options.BenchEndpoint)
        {
            // Allocated once and shared by concurrent benchmark requests, which only read from it.
            var filler = new byte[MaxSameSizeAnswer];
            filler.AsSpan().Fill((byte)'A');
            pApp.MapPost("/bench/same-size", (HttpContext context, [FromQuery] int answer) => SameSizeAsync(context, answer, filler));
        }
    }

    private const int MaxSameSizeAnswer = 16 * 1024 * 1024;

    /// <summary>
    /// The benchmark's reference: reads the body and drops it, then answers as many bytes as asked
    /// for, with none of the work a request does (no cipher, no JSON, no storage).
    /// </summary>
    private static async Task SameSizeAsync(HttpContext pContext, int pAnswer, byte[] pFiller)
    {
        CancellationToken token = pContext.RequestAborted;
        byte[] scratch = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            while (await pContext.Request.Body.ReadAsync(scratch, token) > 0) { }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
        // Negative values become 0 and larger ones 16 MiB, which keeps the slice inside the filler
        // and the declared length equal to the bytes written.
        int length = Math.Clamp(pAnswer, 0, MaxSameSizeAnswer);
        pContext.Response.StatusCode = StatusCodes.Status200OK;
        pContext.Response.ContentType = TextContentType;
        pContext.Response.ContentLength = length;
        await pContext.Response.Body.WriteAsync(pFiller.AsMemory(0, length), token);
    }

    private static async Task HealthAsync(HttpContext pContext, [FromServices] IRewardStore pStore,
        [FromServices] ILoggerFactory pLoggers)
    {
        bool up;
        try
        {
            // Cancels when the caller disconnects or after five seconds, whichever comes first; a
            // cancelled ping throws and ends as 503 below.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(pContext.RequestAborted);
            timeout.CancelAfter(TimeSpan.FromSeconds(5));
            up = await pStore.PingAsync(timeout.Token);
        }
        catch (Exception error)
        {
            // Whatever the cause, the storage cannot serve: report it and answer 503.
            Log.StorageDown(pLoggers.CreateLogger("RewardServer.Health"), error.GetType().Name, StorageReason(error));
            up = false;
        }
        pContext.Response.StatusCode = up ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        pContext.Response.ContentType = TextContentType;
        await pContext.Response.WriteAsync(up ? "ok" : "storage unavailable");
    }

    private static async Task HandleAsync(HttpContext pContext, [FromRoute] string name, [FromServices] RewardService pService,
        [FromServices] IOptions<RewardServerOptions> pOptions, [FromServices] MMOCipherSettings pCipher,
        [FromServices] RequestLogger pLogger, [FromServices] RequestSummary pSummary)
    {
        ILogger logger = pLogger.Logger;
        long started = Stopwatch.GetTimestamp();
        CancellationToken token = pContext.RequestAborted;
        // Unknown names collapse into one label, so client-chosen text stays out of the log and
        // cannot add keys to the summary's counts.
        string request = RewardService.RequestNames.Contains(name) ? name : "(unknown)";
        long bodyBytes = 0;
        Reply reply;
        try
        {
            if (request == "(unknown)")
            {
                reply = Reply.Fail(StatusCodes.Status404NotFound, MMOStatus.UnknownRequest, "unknown request");
            }
            else
            {
                (byte[]? body, int length) = await ReadBodyAsync(pContext.Request, pOptions.Value.MaxBodyBytes, token);
                bodyBytes = length;
                try
                {
                    // The answer is awaited here, before the finally returns the buffer, so
                    // nothing may keep a reference to the body memory after AnswerAsync completes.
                    reply = body is null
                        ? Reply.Fail(StatusCodes.Status413PayloadTooLarge, MMOStatus.BodyTooLarge,
                            $"the body is larger than {pOptions.Value.MaxBodyBytes} bytes")
                        : await AnswerAsync(request, body.AsMemory(0, length), pContext.Connection.RemoteIpAddress, pService, pCipher, logger, token);
                }
                finally
                {
                    if (body is not null) ArrayPool<byte>.Shared.Return(body);
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return; // The client went away; there is no one to answer.
        }
        catch (Npgsql.PostgresException error) when (error.SqlState.StartsWith("22", StringComparison.Ordinal))
        {
            // A data exception: a value the client sent cannot be stored. Its input, not an outage.
            Log.Rejected(logger, request, "a value cannot be stored (" + error.SqlState + ")");
            // This case has to precede the storage one: PostgresException is also a DbException
            // and would otherwise be answered with 503.
            reply = Reply.BadRequest("a value in the request cannot be stored; nothing was changed");
        }
        catch (Exception error) when (error is DbException or StorageUnavailableException or TimeoutException or OperationCanceledException)
        {
            // A cancellation gets here only when the request's own token is not cancelled, so the
            // client is still waiting and is told 503.
            Log.StorageFailed(logger, request, error.GetType().Name, StorageReason(error));
            reply = Reply.Fail(StatusCodes.Status503ServiceUnavailable, MMOStatus.ServerError, "storage unavailable; nothing was changed");
        }
        catch (BadHttpRequestException error)
        {
            // Kestrel reports its own body cap as 413; its other read errors, such as a body that
            // ends early, become 400.
            reply = error.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? Reply.Fail(StatusCodes.Status413PayloadTooLarge, MMOStatus.BodyTooLarge, "the body is too large")
                : Reply.BadRequest("the body could not be read");
        }
        catch (Exception error)
        {
            Log.Failed(logger, request, error.GetType().Name);
            reply = Reply.Fail(StatusCodes.Status500InternalServerError, MMOStatus.ServerError, "server error; nothing was changed");
        }

        double elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // Logged and counted before encryption and sending, so the time leaves both out, and an
        // answer that never arrives still counts.
        Log.Answered(logger, request, reply.HttpStatus, reply.Status, elapsed, bodyBytes);
        pSummary.Add(request, reply.Status, elapsed);
        pContext.Response.StatusCode = reply.HttpStatus;
        pContext.Response.ContentType = TextContentType;
        // Sized from the JSON length for the encrypted Base64 text. The pool may hand out a longer
        // array, so only the first answerLength bytes are sent.
        byte[] answer = ArrayPool<byte>.Shared.Rent(MMOEncrypt.GetAESBase64Length(reply.Length));
        try
        {
            int answerLength = MMOEncrypt.AESEncryptUtf8(reply.JsonSpan, answer, pCipher);
            // The JSON is no longer needed once encrypted. A pooled reply's array goes back here,
            // so JsonSpan must not be read below, nor Release called again.
            reply.Release();
            pContext.Response.ContentLength = answerLength;
            await pContext.Response.Body.WriteAsync(answer.AsMemory(0, answerLength), token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
            // The connection broke while answering; the change (if any) is stored either way.
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(answer);
        }
    }

    private static async Task<Reply> AnswerAsync(string pRequest, Memory<byte> pBody, System.Net.IPAddress? pAddress,
        RewardService pService, MMOCipherSettings pCipher, ILogger pLogger, CancellationToken pToken)
    {
        Range text;
        bool utf8;
        try
        {
            // Decrypts inside the body buffer, overwriting the received text; the range marks
            // where the plain text lies in it, and the result tells whether that text is already
            // UTF-8.
            utf8 = MMOEncrypt.AESDecryptUtf8InPlace(pBody.Span, out text, pCipher);
        }
        catch (Exception error) when (error is FormatException or ArgumentException or CryptographicException)
        {
            string reason = error switch
            {
                FormatException => "the body is not Base64",
                ArgumentException => "the body is empty",
                _ => "the body does not decrypt",
            };
            Log.Rejected(pLogger, pRequest, reason);
            return Reply.BadRequest(reason);
        }

        try
        {
            // UTF-8 is passed on as a slice without building a string. Other text is decoded to a
            // string first, which the service's overload encodes as UTF-8 again.
            return utf8
                ? await pService.HandleAsync(pRequest, pBody[text], pAddress, pToken)
                : await pService.HandleAsync(pRequest, MMOEncrypt.DecodePlainText(pBody.Span[text]), pAddress, pToken);
        }
        catch (BadRequestException error)
        {
            // The log gets a fixed phrase, while the client gets the exception's message, which
            // can describe details of what it sent.
            Log.Rejected(pLogger, pRequest, "malformed or invalid JSON");
            return Reply.BadRequest(error.Message);
        }
    }

    /// <summary>How much of an oversized body is read and dropped before answering 413.</summary>
    public static long DrainCap(long pLimit) => Math.Min(pLimit * 4, pLimit + 16L * 1024 * 1024);

    /// <summary>Reads and drops the rest of a refused body (up to the cap), so the answer reaches a
    /// client that is still sending instead of the connection being cut under it.</summary>
    private static async Task DrainAsync(HttpRequest pRequest, long pAlready, long pLimit, CancellationToken pToken)
    {
        // A body declared larger than the cap is not read at all. With a limit of 1 MiB the cap is
        // 4 MiB (four times); with 10 MiB it is 26 MiB (plus 16).
        if (pRequest.ContentLength is { } declared && declared > DrainCap(pLimit)) return;
        byte[] scratch = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            // Starts from the bytes the caller has already read, so the cap applies to the whole
            // body and not just its remainder.
            long total = pAlready;
            // At exactly the cap one more read is still made, so a body of just that size is seen
            // to end.
            while (total <= DrainCap(pLimit))
            {
                int read = await pRequest.Body.ReadAsync(scratch, pToken);
                if (read == 0) return;
                total += read;
            }
        }
        catch (BadHttpRequestException)
        {
            // Past Kestrel's own cap: the connection closes, as it must.
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>
    /// The body in a pooled buffer (the caller returns it) and its length, or no buffer when it is
    /// larger than the limit (then the length is how much was seen).
    /// </summary>
    private static async Task<(byte[]? Body, int Length)> ReadBodyAsync(HttpRequest pRequest, long pLimit, CancellationToken pToken)
    {
        // Without a Content-Length this comparison is false, and the limit is enforced by counting
        // in the loop below.
        if (pRequest.ContentLength > pLimit)
        {
            await DrainAsync(pRequest, 0, pLimit, pToken);
            return (null, (int)Math.Min(pRequest.ContentLength.Value, int.MaxValue));
        }
        // With a 1 MiB limit, a declared 200 bytes asks for 1024, an undeclared length for 16 KiB
        // and a declared 1 MiB for just that. The 8 MiB ceiling keeps a mere declaration from
        // reserving more up front.
        long first = Math.Min(Math.Max(pRequest.ContentLength ?? 16 * 1024, 1024), Math.Min(pLimit + 1, 8 * 1024 * 1024));
        byte[] buffer = ArrayPool<byte>.Shared.Rent((int)first);
        int length = 0;
        bool handedOver = false;
        try
        {
            while (true)
            {
                // A full buffer must grow before the next read: reading into an empty slice
                // returns 0, which would pass for the end of the body.
                if (length == buffer.Length)
                {
                    if (length > pLimit) { await DrainAsync(pRequest, length, pLimit, pToken); return (null, length); }
                    // Length is at most the limit here, so limit + 1 is always larger than the
                    // full buffer and leaves room to notice one byte too many. The options check
                    // keeps that sum within an int.
                    byte[] larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, pLimit + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    // From here the finally must return the new array, as the old one is already
                    // back in the pool.
                    buffer = larger;
                }
                int read = await pRequest.Body.ReadAsync(buffer.AsMemory(length), pToken);
                if (read == 0) break;
                length += read;
                // Checked after each read, so an undeclared oversized body is refused at once; the
                // null result tells the caller there is no buffer to return.
                if (length > pLimit) { await DrainAsync(pRequest, length, pLimit, pToken); return (null, length); }
            }
            // Passes ownership to the caller. On all other exits, exceptions included, the flag is
            // still false and the finally returns the buffer.
            handedOver = true;
            return (buffer, length);
        }
        finally
        {
            if (!handedOver) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>An error's own text for the log, without PostgreSQL's detail (which can quote values).</summary>
    internal static string StorageReason(Exception pError) => pError switch
    {
        Npgsql.PostgresException pg => $"{pg.SqlState} {pg.MessageText}",
        Npgsql.NpgsqlException npg => npg.InnerException?.Message ?? npg.Message,
        Microsoft.Data.Sqlite.SqliteException sqlite => $"SQLite error {sqlite.SqliteErrorCode}",
        StorageUnavailableException => pError.Message,
        _ => pError.GetType().Name,
    };
}

/// <summary>The requests' logger, made once rather than looked up by name for every request.</summary>
public sealed class RequestLogger(ILoggerFactory pLoggers)
{
    /// <summary>
    /// Log filters match this category name, so the per-request Debug lines are switched on under
    /// it.
    /// </summary>
    public ILogger Logger { get; } = pLoggers.CreateLogger("RewardServer.Requests");
}
