using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// A request in flight. The HTTP work finishes on a pool thread (or the time-out on the host's clock); the routine
/// polls <see cref="KeepWaiting"/> on the main thread. Every result field reads as "in progress" until
/// <see cref="IsDone"/> is seen true, and they are all written before it, so a reader never sees half a result.
/// </summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    public const string REQUEST_TIMEOUT = "Request timeout";
    public const string CANNOT_CONNECT = "Cannot connect to destination host";
    public const string CANNOT_RESOLVE = "Cannot resolve destination host";
    public const string SSL_FAILED = "Unable to complete SSL connection";
    public const string RECEIVE_FAILED = "Failed to receive data";
    public const string DECODE_FAILED = "Cannot decode the response text";

    private static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private int m_Claimed; // 0 until the first of answer and time-out claims the result
    private volatile bool m_IsDone;
    private WebResult m_Result;
    private long m_ResponseCode;
    private string m_Text = "";
    private string m_Error = "";
    private ITimer? m_Timer;
    private CancellationTokenSource? m_Cancel;
    private InFlightTracker? m_InFlight;

    internal WebRequestOperation(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => m_IsDone;

    public override bool KeepWaiting => !m_IsDone;

    public WebResult Result => m_IsDone ? m_Result : WebResult.InProgress;

    /// <summary>HTTP status code of the answer; 0 when none arrived.</summary>
    public long ResponseCode => m_IsDone ? m_ResponseCode : 0;

    /// <summary>The answer's body; also set on a protocol error.</summary>
    public string Text => m_IsDone ? m_Text : "";

    /// <summary>The client's error text ("HTTP/1.1 500 Internal Server Error", "Request timeout"...); empty on success.</summary>
    public string Error => m_IsDone ? m_Error : "";

    internal void Fail(WebResult result, string error) => TryComplete(result, 0, "", error);

    internal void Start(WebContext context, HttpRequestMessage message, TimeSpan timeout)
    {
        m_InFlight = context.InFlight;
        m_InFlight?.Begin();
        m_Cancel = new CancellationTokenSource();
        m_Timer = context.Time.CreateTimer(static state => ((WebRequestOperation)state!).OnTimeout(), this, timeout, Timeout.InfiniteTimeSpan);
        _ = Task.Run(() => RunAsync(context.Http, message, m_Cancel));
    }

    private void OnTimeout()
    {
        if (!TryComplete(WebResult.ConnectionError, 0, "", REQUEST_TIMEOUT)) return;
        // Callbacks of the aborted call run on the pool, not inside the host's clock step.
        _ = m_Cancel!.CancelAsync();
    }

    private async Task RunAsync(HttpClient http, HttpRequestMessage message, CancellationTokenSource cancel)
    {
        try
        {
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            var code = (long)(int)response.StatusCode;
            if (!TryDecode(bytes, response.Content.Headers.ContentType, out var text))
            {
                TryComplete(WebResult.DataProcessingError, code, text, DECODE_FAILED);
            }
            else if (code >= 400)
            {
                TryComplete(WebResult.ProtocolError, code, text, StatusLine(response));
            }
            else
            {
                TryComplete(WebResult.Success, code, text, "");
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Our own time-out already gave the result.
        }
        catch (OperationCanceledException)
        {
            // The HTTP client's own time-out (real time), when the host sets one.
            TryComplete(WebResult.ConnectionError, 0, "", REQUEST_TIMEOUT);
        }
        catch (HttpRequestException e)
        {
            TryComplete(WebResult.ConnectionError, 0, "", ConnectionErrorText(e));
        }
        catch (Exception)
        {
            // Whatever went wrong, the request must end: a routine waits on it.
            TryComplete(WebResult.ConnectionError, 0, "", RECEIVE_FAILED);
        }
        finally
        {
            message.Dispose();
            if (!cancel.IsCancellationRequested) cancel.Dispose();
        }
    }

    private bool TryComplete(WebResult result, long code, string text, string error)
    {
        if (Interlocked.Exchange(ref m_Claimed, 1) != 0) return false;
        m_Result = result;
        m_ResponseCode = code;
        m_Text = text;
        m_Error = error;
        m_IsDone = true; // volatile write: publishes the fields above
        m_Timer?.Dispose();
        m_InFlight?.End();
        return true;
    }

    private static bool TryDecode(byte[] bytes, MediaTypeHeaderValue? type, out string text)
    {
        Encoding encoding = s_StrictUtf8;
        var charset = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset) && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) &&
            !charset.Equals("utf8", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
            }
            catch (ArgumentException)
            {
                text = Encoding.UTF8.GetString(bytes);
                return false;
            }
        }
        try
        {
            var start = encoding is UTF8Encoding && bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
            text = encoding.GetString(bytes, start, bytes.Length - start);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = Encoding.UTF8.GetString(bytes);
            return false;
        }
    }

    private static string StatusLine(HttpResponseMessage response)
    {
        var version = "HTTP/" + response.Version.ToString(2);
        var code = ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var reason = response.ReasonPhrase; // the standard phrase when the server sent none
        return string.IsNullOrEmpty(reason) ? version + " " + code : version + " " + code + " " + reason;
    }

    private static string ConnectionErrorText(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => CANNOT_RESOLVE,
        HttpRequestError.SecureConnectionError => SSL_FAILED,
        HttpRequestError.ResponseEnded or HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => RECEIVE_FAILED,
        _ => CANNOT_CONNECT,
    };
}
