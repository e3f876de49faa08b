/*
 * Runs a real server inside the test process and talks to it over HTTP. StartAsync creates the
 * temporary folder, starts the host and wraps both; the request helpers all end in Send, which
 * adds the version query, the bearer token and extra headers. Read and AssertText turn replies
 * into values or test failures. Tests that share an instance call Reset first, and DisposeAsync
 * must run last to stop the host and remove the folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using API.Logic;
using Vorlane.DevServer;

namespace Vorlane.DevServer.Tests;

/// <summary>An in-process development server on a free loopback port with a temporary database, and a client for it.</summary>
internal sealed class TestApi : IAsyncDisposable
{
    public const string AppVersion = "Vorlane:9.9.9";
    public const string DemoEmail = "demo@vorlane.test";
    public const string DemoPassword = "vorlane-demo";
    public const string FreshEmail = "fresh@vorlane.test";
    public const string FreshPassword = "vorlane-fresh";
    public const string QuizId = "7f1c2a9e-3b4d-4e5f-8a6b-1c2d3e4f5a60";
    public const string ScenarioId = "3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b6c";

    /// <summary>
    /// Owned by this instance: StartAsync creates it for one server, and DisposeAsync deletes it
    /// with the database inside.
    /// </summary>
    private readonly string _folder;

    /// <summary>
    /// Private because the host has to be started asynchronously first; its BaseUrl holds the port
    /// that was really chosen. The timeout turns a stuck request into a failed test instead of a
    /// hung run.
    /// </summary>
    private TestApi(string folder, DevServerHost host)
    {
        _folder = folder;
        Host = host;
        Http = new HttpClient { BaseAddress = new Uri(host.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
    }

    public DevServerHost Host { get; }

    public HttpClient Http { get; }

    public string DatabasePath => Path.Combine(_folder, "devserver.db");

    /// <summary>
    /// Content is read from the test output directory, outside the temporary folder, so disposing a
    /// server leaves it in place.
    /// </summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, DevServerOptions.ContentFolderName);

    public static async Task<TestApi> StartAsync()
    {
        // A new GUID per server keeps parallel test classes from sharing a database file.
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-devserver-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = await DevServerHost.StartAsync(new DevServerOptions
        {
            Port = 0,
            Quiet = true,
            DatabasePath = Path.Combine(folder, "devserver.db"),
            ContentFolder = ContentFolder,
        });
        return new TestApi(folder, host);
    }

    /// <summary>Back to the seed: accounts, progress, clock, forced statuses, recordings and switches.</summary>
    public TestApi Reset()
    {
        Host.Services.ResetToSeed();
        return this;
    }

    /// <summary>The path with the query the application adds to every queued request.</summary>
    public static string WithVersion(string path) => path + (path.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "appVersion=" + AppVersion;

    public Task<HttpResponseMessage> Get(string path, string? token = null, params (string Name, string Value)[] headers)
        => Send(HttpMethod.Get, path, null, token, headers);

    /// <summary>
    /// A null body sends a request with no content at all, unlike Put, which replaces null with an
    /// empty JSON object.
    /// </summary>
    public Task<HttpResponseMessage> Post(string path, object? body, string? token = null)
        => Send(HttpMethod.Post, path, body is null ? null : Json(body), token);

    /// <summary>
    /// Sends the text as it stands but labelled as JSON, so a test can post malformed or unusual
    /// bodies that the serializer would not produce.
    /// </summary>
    public Task<HttpResponseMessage> PostText(string path, string text, string? token = null)
        => Send(HttpMethod.Post, path, new StringContent(text, Encoding.UTF8, "application/json"), token);

    public Task<HttpResponseMessage> Put(string path, object? body, string? token = null)
        => Send(HttpMethod.Put, path, Json(body ?? new Dictionary<string, object>()), token);

    public Task<HttpResponseMessage> PutText(string path, string text, string? token = null)
        => Send(HttpMethod.Put, path, new StringContent(text, Encoding.UTF8, "application/json"), token);

    /// <summary>
    /// The caller owns the returned response and should dispose it. The request, with its content,
    /// is disposed here; the reply stays readable because SendAsync has buffered its body by
    /// default.
    /// </summary>
    public async Task<HttpResponseMessage> Send(HttpMethod method, string path, HttpContent? content, string? token, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, WithVersion(path)) { Content = content };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        foreach (var (name, value) in headers)
        {
            // Skipping validation lets a test send header values that the typed properties would
            // refuse to parse.
            request.Headers.TryAddWithoutValidation(name, value);
        }

        // The await matters: returning the task directly would dispose the request while it is
        // still being sent.
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// Fails the test unless the server answers 200 with a non-empty token, so callers can use the
    /// result without checking it. With no arguments it signs in the demo account.
    /// </summary>
    public async Task<string> SignIn(string email = DemoEmail, string password = DemoPassword)
    {
        using var response = await Post("auth/sign-in", new { Email = email, Password = password });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var reply = await Read<API.Models.Auth.UserSignInResponseDto>(response);
        Assert.False(string.IsNullOrEmpty(reply.Token));
        return reply.Token!;
    }

    /// <summary>The reply read with the application's own JSON mapping; fails the test when it does not read.</summary>
    public static async Task<T> Read<T>(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(JsonLogic.TryDeserialize<T>(text, out var value), "Reply does not read as " + typeof(T).Name + ": " + text);
        return value!;
    }

    public static async Task AssertText(HttpResponseMessage response, HttpStatusCode status, string text)
    {
        Assert.Equal(status, response.StatusCode);
        // MediaType leaves out the charset parameter, and a missing content type becomes an empty
        // string, which fails the check instead of raising a null error.
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.MediaType ?? string.Empty, StringComparison.Ordinal);
        Assert.Equal(text, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Serializes by the runtime type, since the parameter is declared as object. Null gives an
    /// empty body that is still labelled as JSON.
    /// </summary>
    public static StringContent Json(object? body)
        => new(body is null ? string.Empty : JsonSerializer.Serialize(body, body.GetType(), JsonLogic.Options), Encoding.UTF8, "application/json");

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The host must stop before the folder is deleted, because a running server may still hold
        // the database file open.
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
