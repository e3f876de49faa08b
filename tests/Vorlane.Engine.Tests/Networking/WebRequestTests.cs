/*
 * Tests WebRequest from end to end against a LoopbackServer: plain and posted requests, error
 * answers, time-outs, aborts, decoded downloads and file addresses. A test normally sets the
 * server's Reply, creates a request, calls Send and waits in Finish until IsDone; only then does
 * it read the result, since the exchange runs in the background. Tests that must catch a request
 * in mid-flight hold the answer back and wait until the server has received it. The helpers at the
 * end poll with a time limit and take multipart bodies apart.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Networking;
using Vorlane.Engine.Tests.Audio;
using WebRequest = Vorlane.Engine.Networking.WebRequest;

namespace Vorlane.Engine.Tests.Networking;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// The upper limit for any wait. It must stay well above the one-second time-out used below and
    /// under the 60 seconds of the abort test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so Received starts empty and holds
    /// only that test's requests.
    /// </summary>
    private readonly LoopbackServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Get_SendsItsHeaders_AndReadsStatusHeadersAndBody()
    {
        // The text has two characters outside ASCII, so its 9 characters are 11 bytes in UTF-8; a
        // wrong decoding would show in DownloadText.
        _server.Reply = _ => CannedReply.Text(200, "grüß dich") with { Headers = [new("X-Answer", "42")] };
        using var request = WebRequest.Get(_server.Url("/api/user?appVersion=1"));
        request.SetRequestHeader("Authorization", "Bearer first");
        // The same header in another spelling: the server must see the second value, not the first
        // or a joined pair.
        request.SetRequestHeader("authorization", "Bearer second");
        request.SetRequestHeader("Accept", "application/json");

        Finish(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("grüß dich", request.DownloadText);
        Assert.Equal(Encoding.UTF8.GetBytes("grüß dich"), request.DownloadBytes);
        Assert.Equal("42", request.GetResponseHeader("x-answer"));
        Assert.Null(request.Error);
        // Also checks that exactly one request was sent.
        var received = Assert.Single(_server.Received);
        Assert.Equal(("GET", "/api/user?appVersion=1"), (received.Method, received.Path));
        Assert.Equal("Bearer second", received.Header("Authorization"));
        Assert.Equal("application/json", received.Header("Accept"));
    }

    /// <summary>
    /// The exchange itself worked, so this is told apart from a connection error: the status and
    /// the server's text stay readable, and Error is built from the code, such as "HTTP/1.1 404".
    /// </summary>
    [Theory]
    [InlineData(400)]
    [InlineData(401)]
    [InlineData(404)]
    [InlineData(503)]
    public void Answer400OrAbove_IsAProtocolError_WithItsBodyKept(int status)
    {
        _server.Reply = _ => CannedReply.Text(status, "Unknown email address.");
        using var request = WebRequest.Get(_server.Url("/api/auth"));

        Finish(request.Send());

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal("HTTP/1.1 " + status, request.Error);
        Assert.Equal("Unknown email address.", request.DownloadText);
    }

    /// <summary>
    /// Timeout is in seconds and covers the whole exchange. In the second case the status line and
    /// 2048 of 4096 bytes have already arrived, yet the outcome is the same connection error.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ServerThatStalls_BeforeTheAnswerOrInsideTheBody_EndsAsATimeOut(bool inBody)
    {
        _server.Reply = _ => CannedReply.Text(200, new string('x', 4096)) with { StallBeforeAnswer = !inBody, StallInBody = inBody };
        using var request = WebRequest.Get(_server.Url("/slow"));
        request.Timeout = 1;
        var clock = Stopwatch.StartNew();

        Finish(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        // The lower limit proves that the request really waited; 0.9 leaves some room below the
        // one second for timer precision.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, Patience.TotalSeconds);
    }

    [Fact]
    public void Abort_OfARunningExchange_EndsItAsAbortedNotTimedOut()
    {
        _server.Reply = _ => CannedReply.Text(200, "late") with { StallBeforeAnswer = true };
        using var request = WebRequest.Get(_server.Url("/slow"));
        // Longer than Patience, so a time-out cannot end the request while the test waits, and the
        // error text must come from Abort.
        request.Timeout = 60;
        request.Send();
        // Without this wait Abort could come before the request has reached the server, and the
        // test would not cover a running exchange.
        WaitUntil(() => _server.Received.Count == 1);

        request.Abort();
        Finish(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        // The server never sent a status line, so there is no code to report.
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Dispose_OfARunningExchange_AbortsIt()
    {
        _server.Reply = _ => CannedReply.Text(200, "late") with { StallBeforeAnswer = true };
        // Send returns the request itself, which allows the chained call. There is no using here
        // because disposing is the step under test.
        var request = WebRequest.Get(_server.Url("/slow")).Send();
        WaitUntil(() => _server.Received.Count == 1);

        request.Dispose();
        Finish(request);

        // State such as IsDone and Error can still be read after Dispose; only a new Send throws.
        Assert.Equal("Request aborted", request.Error);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void NothingListening_IsAConnectionError()
    {
        // Opening and closing a listener yields a port number on which nothing listens any more.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using var request = WebRequest.Get("http://127.0.0.1:" + port + "/api/");

        Finish(request.Send());

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void Send_Twice_SendsOnce_AndTheOpenCountFollowsTheExchange()
    {
        // Keeps the server's answer back until the test has seen the request in progress. The wait
        // is limited by Patience, so a failed assertion before Set does not hold the server's
        // thread for ever.
        var release = new ManualResetEventSlim();
        _server.Reply = _ =>
        {
            release.Wait(Patience);
            return CannedReply.Text(200, "ok");
        };
        using var request = WebRequest.Get(_server.Url("/once"));
        // OpenCount is static and shared by all requests, so the test compares with the value
        // before Send and not with zero.
        var before = WebRequest.OpenCount;

        request.Send();
        request.Send();
        Assert.Equal(before + 1, WebRequest.OpenCount);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        release.Set();
        Finish(request);

        // The count must have dropped by the time IsDone is true, as no further wait follows.
        Assert.Equal(before, WebRequest.OpenCount);
        Assert.Single(_server.Received);
    }

    [Fact]
    public void PostMultipart_SendsEachSectionWithItsNameFileNameAndType()
    {
        // The bytes include 0 and 255, which would be damaged if the section were treated as text
        // on the way.
        var picture = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 1, 2, 255 };
        using var request = WebRequest.PostMultipart(_server.Url("/api/user/picture"),
        [
            new MultipartSection("picture", picture, "me.png", "image/png"),
            new MultipartSection("note", Encoding.UTF8.GetBytes("hello")),
        ]);

        Finish(request.Send());

        var received = Assert.Single(_server.Received);
        Assert.Equal("POST", received.Method);
        var type = received.Header("Content-Type");
        Assert.StartsWith("multipart/form-data", type, StringComparison.Ordinal);
        var parts = MultipartParts(received.Body, Boundary(type));
        Assert.Equal(2, parts.Count);
        // MultipartParts removes the quotes from the head, so these checks hold whether or not the
        // client quotes the values.
        Assert.Contains("name=picture", parts[0].Head, StringComparison.Ordinal);
        Assert.Contains("filename=me.png", parts[0].Head, StringComparison.Ordinal);
        Assert.Contains("Content-Type: image/png", parts[0].Head, StringComparison.Ordinal);
        Assert.Equal(picture, parts[0].Body);
        Assert.Contains("name=note", parts[1].Head, StringComparison.Ordinal);
        Assert.DoesNotContain("filename", parts[1].Head, StringComparison.Ordinal);
        Assert.Equal("hello", Encoding.UTF8.GetString(parts[1].Body));
    }

    /// <summary>
    /// In the form, "+" becomes %2B, "@" %40, a space %20, "&amp;" %26 and "Ü" the two bytes
    /// %C3%9C. The second request is sent after the first has finished, so the indexes into
    /// Received are certain.
    /// </summary>
    [Fact]
    public void PostForm_EncodesTheFields_AndWithBody_SendsTheBytesWithTheirType()
    {
        using var form = WebRequest.PostForm(_server.Url("/form"), new Dictionary<string, string> { ["e-mail"] = "a+b@x.test", ["name"] = "Ünal & Co" });
        Finish(form.Send());
        using var raw = WebRequest.WithBody(_server.Url("/raw"), "PUT", Encoding.UTF8.GetBytes("{\"l1Id\":2}"), "application/json");
        Finish(raw.Send());

        var received = _server.Received.ToArray();
        Assert.Equal("application/x-www-form-urlencoded", received[0].Header("Content-Type"));
        Assert.Equal("e-mail=a%2Bb%40x.test&name=%C3%9Cnal%20%26%20Co", Encoding.ASCII.GetString(received[0].Body));
        Assert.Equal(("PUT", "application/json"), (received[1].Method, received[1].Header("Content-Type")));
        Assert.Equal("{\"l1Id\":2}", Encoding.UTF8.GetString(received[1].Body));
    }

    /// <summary>
    /// Both files are served as audio/ogg, so the wav case passes only if the format argument, not
    /// the content type, picks the decoder. The clip is named after the file in the address,
    /// without query or extension: "tone-mono-16k".
    /// </summary>
    [Theory]
    [InlineData("tone-mono-16k.wav", AudioFormat.Wav, 1, 16000)]
    [InlineData("tone-stereo-44k.ogg", AudioFormat.OggVorbis, 2, 44100)]
    public void GetAudioClip_IsDecodedOffTheMainThread_BeforeItIsDone(string fixture, AudioFormat format, int channels, int frequency)
    {
        _server.Reply = _ => CannedReply.Bytes(AudioTestData.Fixture(fixture), "audio/ogg");
        using var loop = new EngineLoop();
        using var request = WebRequest.GetAudioClip(_server.Url("/files/audio/" + fixture + "?appVersion=1"), format);

        // The loop is never ticked: work queued for the main thread would never run, so the clip must be ready
        // by the time the request says it is done.
        Finish(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        var clip = Assert.IsType<AudioClip>(request.DownloadedAudioClip);
        Assert.Equal((channels, frequency), (clip.Channels, clip.Frequency));
        Assert.Equal(Path.GetFileNameWithoutExtension(fixture), clip.Name);
        Assert.InRange(clip.Length, 0.45f, 0.55f);
    }

    [Fact]
    public void GetTexture_IsDecodedOffTheMainThread_BeforeItIsDone()
    {
        _server.Reply = _ => CannedReply.Bytes(Imaging.Fixtures.Read("three-by-two.png"), "image/png");
        // As in the audio test, the loop is never ticked, so decoding cannot depend on the main
        // thread.
        using var loop = new EngineLoop();
        using var request = WebRequest.GetTexture(_server.Url("/files/textures/card.png"));

        Finish(request.Send());

        Assert.Equal(WebRequestResult.Success, request.Result);
        var texture = Assert.IsType<Vorlane.Engine.Imaging.Texture2D>(request.DownloadedTexture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
    }

    /// <summary>
    /// The transfer succeeds with status 200 and only the decoding fails, which is a result of its
    /// own. The raw bytes stay available, so a caller can still read the HTML that came instead of
    /// a file.
    /// </summary>
    [Theory]
    [InlineData(WebRequestKind.AudioClip, "Audio data could not be decoded")]
    [InlineData(WebRequestKind.Texture, "Picture data could not be decoded")]
    public void Download_ThatDoesNotDecode_IsADataProcessingError_WithTheBytesKept(WebRequestKind kind, string error)
    {
        _server.Reply = _ => CannedReply.Text(200, "<html>not a file</html>");
        var url = _server.Url("/files/broken");
        using var request = kind == WebRequestKind.AudioClip ? WebRequest.GetAudioClip(url, AudioFormat.OggVorbis) : WebRequest.GetTexture(url);

        Finish(request.Send());

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Null(request.DownloadedAudioClip);
        Assert.Null(request.DownloadedTexture);
        Assert.Equal("<html>not a file</html>", request.DownloadText);
    }

    /// <summary>
    /// A 304 is below 400 and so counts as success, but it has no body. The empty body must not be
    /// passed off as a decoding failure; the texture is simply null.
    /// </summary>
    [Fact]
    public void NotModified_OfADownload_IsASuccessWithNothingDecoded()
    {
        _server.Reply = _ => new CannedReply(304, []);
        using var request = WebRequest.GetTexture(_server.Url("/files/textures/card.png"));

        Finish(request.Send());

        Assert.Equal((WebRequestResult.Success, 304L), (request.Result, request.ResponseCode));
        Assert.Null(request.DownloadedTexture);
    }

    /// <summary>
    /// A missing file reports code 404 but as a ConnectionError, unlike a 404 from a server, which
    /// is a ProtocolError. A file that is read reports 200, and the query after its path plays no
    /// part in finding it.
    /// </summary>
    [Fact]
    public void FileUrl_ReadsTheFile_QueryIgnored_AndAMissingFileIs404()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("cached.txt"), "from disk");
        using var found = WebRequest.Get(new Uri(folder.File("cached.txt")).AbsoluteUri + "?appVersion=1");
        using var missing = WebRequest.Get(new Uri(folder.File("gone.txt")).AbsoluteUri);

        Finish(found.Send());
        Finish(missing.Send());

        Assert.Equal((WebRequestResult.Success, 200L, "from disk"), (found.Result, found.ResponseCode, found.DownloadText));
        Assert.Equal((WebRequestResult.ConnectionError, 404L, "Cannot read file"), (missing.Result, missing.ResponseCode, missing.Error));
    }

    private static void Finish(WebRequest request) => WaitUntil(() => request.IsDone);

    private static void WaitUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked on each pass, so a condition that never comes true fails the test with a
            // message instead of hanging. A condition that already holds returns at once.
            Assert.True(clock.Elapsed < Patience, "Gave up waiting after " + Patience.TotalSeconds + " s.");
            Thread.Sleep(5);
        }
    }

    private static string Boundary(string contentType)
    {
        // Takes everything after "boundary=", so the boundary has to be the last parameter of the
        // content type. Quotes around it are not part of the delimiter and are trimmed.
        var at = contentType.IndexOf("boundary=", StringComparison.Ordinal) + "boundary=".Length;
        return contentType[at..].Trim('"');
    }

    // Splits a multipart body into each part's header block and bytes.
    private static List<(string Head, byte[] Body)> MultipartParts(byte[] body, string boundary)
    {
        // Latin-1 maps each byte to one character and back again, so binary content survives the
        // trip through a string.
        var text = Encoding.Latin1.GetString(body);
        var parts = new List<(string, byte[])>();
        foreach (var chunk in text.Split("--" + boundary))
        {
            // The text before the first delimiter is empty, and the closing delimiter is followed
            // by "--"; neither is a part.
            if (chunk.Length == 0 || chunk.StartsWith("--", StringComparison.Ordinal))
            {
                continue;
            }

            var split = chunk.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            // Skips the four characters of the blank line and drops the line break before the next
            // delimiter, so a part ending in "hello\r\n" gives "hello".
            var content = chunk[(split + 4)..^2];
            parts.Add((chunk[..split].Replace("\"", string.Empty, StringComparison.Ordinal), Encoding.Latin1.GetBytes(content)));
        }

        return parts;
    }
}
