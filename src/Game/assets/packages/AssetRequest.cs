using System.Text;
using Duskwalk.Engine;

/// <summary>
/// A request for a file by address: "file:" addresses are read at once, "http:" ones download in
/// the background while the game polls <see cref="IsDone"/> and <see cref="Progress"/> each frame.
/// Whatever goes wrong ends as an <see cref="Error"/> text, never as a throw.
/// </summary>
public sealed class AssetRequest : CustomYieldInstruction, IDisposable
{
    static readonly HttpClient http = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(30) })
    {
        // A slow download is waited for without limit; callers time out on missing progress themselves.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly object gate = new();
    readonly CancellationTokenSource cancel = new();
    bool done;
    float progress;
    string? error;
    byte[] bytes = Array.Empty<byte>();
    string? text;
    bool packageTried;
    AssetPackage? package;
    bool textureTried;
    Texture2D? texture;

    AssetRequest(string url, LoadPriority priority)
    {
        Url = url;
        Priority = priority;
    }

    public string Url { get; }
    public LoadPriority Priority { get; }

    public bool IsDone { get { lock (gate) return done; } }

    /// <summary>0 until the first bytes of the body arrive, 1 when done.</summary>
    public float Progress { get { lock (gate) return progress; } }

    /// <summary>Null on success, else what went wrong.</summary>
    public string? Error { get { lock (gate) return error; } }

    public byte[] Bytes { get { lock (gate) return bytes; } }

    /// <summary>The body as UTF-8; empty until done or after a failure.</summary>
    public string Text
    {
        get
        {
            lock (gate)
            {
                if (!done) return "";
                return text ??= DecodeText(bytes);
            }
        }
    }

    /// <summary>The body read as an asset package; null (with the reason in the log) when it is not one.</summary>
    public AssetPackage? Package
    {
        get
        {
            if (!IsDone || Error != null) return null;
            if (!packageTried)
            {
                packageTried = true;
                package = AssetPackage.FromBytes(Bytes, Path.GetFileNameWithoutExtension(new Uri(Url).AbsolutePath), out string? why);
                if (package == null) Debug.LogError($"{Url} is not an asset package: {why}");
            }
            return package;
        }
    }

    /// <summary>The body decoded as a PNG picture; null when it is not one.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (!IsDone || Error != null) return null;
            if (!textureTried)
            {
                textureTried = true;
                try { texture = PngDecoder.Decode(Bytes, Path.GetFileNameWithoutExtension(Url)); }
                catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IndexOutOfRangeException or ArgumentException)
                {
                    Debug.LogError($"{Url} is not a PNG picture: {e.Message}");
                }
            }
            return texture;
        }
    }

    public override bool KeepWaiting => !IsDone;

    public static AssetRequest Start(string url, LoadPriority priority = LoadPriority.Normal)
    {
        var request = new AssetRequest(url, priority);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            request.Fail($"Not a valid address: '{url}'");
        else if (uri.IsFile)
            request.ReadFile(uri.LocalPath);
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            _ = request.DownloadAsync(uri);
        else
            request.Fail($"Unsupported address: '{url}'");
        return request;
    }

    /// <summary>A request that has failed before it began (no server to ask, for example).</summary>
    public static AssetRequest Failed(string url, string why)
    {
        var request = new AssetRequest(url, LoadPriority.Normal);
        request.Fail(why);
        return request;
    }

    /// <summary>Stops a download still running; the request then reports an error.</summary>
    public void Dispose()
    {
        cancel.Cancel();
        lock (gate)
        {
            if (!done) { error = "Request disposed"; done = true; }
        }
    }

    void ReadFile(string path)
    {
        try
        {
            byte[] data = File.ReadAllBytes(path);
            Succeed(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"Couldn't open file {path}: {e.Message}");
        }
    }

    async Task DownloadAsync(Uri uri)
    {
        try
        {
            using HttpResponseMessage response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail($"{(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            long? length = response.Content.Headers.ContentLength;
            await using Stream body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var received = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                received.Write(chunk, 0, read);
                lock (gate)
                    progress = length is > 0 ? Math.Min(0.99f, (float)received.Length / length.Value) : 0.5f;
            }
            Succeed(received.ToArray());
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Fail("Request disposed");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            Fail(e.Message);
        }
    }

    void Succeed(byte[] data)
    {
        lock (gate)
        {
            if (done) return;
            bytes = data;
            progress = 1;
            done = true;
        }
    }

    void Fail(string why)
    {
        lock (gate)
        {
            if (done) return;
            error = why;
            done = true;
        }
    }

    static string DecodeText(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    public override string ToString() => $"{Url} ({(IsDone ? Error ?? "done" : "loading")})";
}
