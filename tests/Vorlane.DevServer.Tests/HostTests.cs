/*
 * Tests how a server is started and how its command line is read. The start tests own their hosts
 * and database files instead of sharing a fixture, since they vary the very options a host starts
 * with, and port 0 keeps them from competing for a fixed port. Tests that make a folder dispose
 * their hosts before deleting it. The Parse tests only turn arguments into DevServerOptions and
 * start nothing.
 */
using System.Net;
using API.Models.Auth;

namespace Vorlane.DevServer.Tests;

public sealed class HostTests
{
    /// <summary>
    /// Even ::1, the IPv6 loopback, is refused. ThrowsAsync wants exactly ArgumentException; a
    /// subclass would fail the test.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("::1")]
    [InlineData("192.168.1.2")]
    public async Task StartAsync_BindAddressOtherThan127001_IsRefused(string address)
    {
        var options = new DevServerOptions { Port = 0, Quiet = true, BindAddress = IPAddress.Parse(address), DatabasePath = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".db") };
        await Assert.ThrowsAsync<ArgumentException>(() => DevServerHost.StartAsync(options));
        // The refusal must come before the database is created, so no file may be left behind. The
        // GUID in the name rules out a file from an earlier run.
        Assert.False(File.Exists(options.DatabasePath));
    }

    [Fact]
    public async Task StartAsync_Port0_ListensOnAFreeLoopbackPort()
    {
        await using var api = await TestApi.StartAsync();
        // Port 0 asks the system for a free port; Host.Port must report the one it got, and
        // BaseUrl must carry that number.
        Assert.NotEqual(0, api.Host.Port);
        Assert.Equal("http://127.0.0.1:" + api.Host.Port + "/api/", api.Host.BaseUrl);
    }

    [Fact]
    public async Task Restart_OnTheSameDatabase_KeepsTheData()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-devserver-tests", Guid.NewGuid().ToString("N"));
        var options = new DevServerOptions { Port = 0, Quiet = true, DatabasePath = Path.Combine(folder, "devserver.db"), ContentFolder = TestApi.ContentFolder };
        try
        {
            // This block disposes the first host before the second one opens the same file, so the
            // account found later has to come from disk, not from memory.
            await using (var first = await DevServerHost.StartAsync(options))
            {
                using var http = new HttpClient { BaseAddress = new Uri(first.BaseUrl) };
                using var signUp = await http.PostAsync("auth/sign-up", TestApi.Json(new UserSignUpDto { Email = "kept@vorlane.test", NewPassword = "long enough", LanguageFrom = 1, LanguageTo = 2 }));
                Assert.Equal(HttpStatusCode.OK, signUp.StatusCode);
            }

            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder that holds its database.
            await using var second = await DevServerHost.StartAsync(options);
            Assert.NotNull(second.Services.Accounts.FindByEmail("kept@vorlane.test"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task StartAsync_UnreadableDatabase_IsMovedAsideAndReplacedByTheSeed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-devserver-tests", Guid.NewGuid().ToString("N"));
        // WriteAllTextAsync does not create folders, so this has to come first.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "devserver.db");
        await File.WriteAllTextAsync(path, "this is not a database, but it is long enough to look like a file header to SQLite......");
        try
        {
            await using (var host = await DevServerHost.StartAsync(new DevServerOptions { Port = 0, Quiet = true, DatabasePath = path, ContentFolder = TestApi.ContentFolder }))
            {
                Assert.NotNull(host.Services.Accounts.FindByEmail(TestApi.DemoEmail));
            }

            // The bad file is kept under a new name, not deleted. The demo account found above
            // shows that a seeded database took its place.
            Assert.Single(Directory.GetFiles(folder, "devserver.db.unreadable-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Parse_NoArguments_GivesTheDefaults()
    {
        var options = DevServerOptions.Parse([]);
        Assert.Equal(5000, options.Port);
        Assert.Equal(IPAddress.Loopback, options.BindAddress);
        Assert.Equal(DevServerOptions.DefaultDatabaseFileName, Path.GetFileName(options.DatabasePath));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), options.ContentFolder);
        Assert.False(options.Quiet);
    }

    [Fact]
    public void Parse_AllOptions()
    {
        // --quiet takes no value, so the parser must read the --bind after it as the next option.
        var options = DevServerOptions.Parse(["--port", "6001", "--db", "/tmp/x/dev.db", "--content", "/tmp/course", "--quiet", "--bind", "127.0.0.1", "--exit-with-pid", "42"]);
        Assert.Equal(6001, options.Port);
        Assert.Equal("/tmp/x/dev.db", options.DatabasePath);
        Assert.Equal("/tmp/course", options.ContentFolder);
        Assert.True(options.Quiet);
        Assert.Equal(42, options.ExitWithProcessId);
    }

    [Fact]
    public void Parse_DataDir_PutsTheDefaultDatabaseThere()
        => Assert.Equal("/tmp/vorlane-data/devserver.db", DevServerOptions.Parse(["--data-dir", "/tmp/vorlane-data"]).DatabasePath);

    /// <summary>
    /// The rows cover a forbidden address, a missing value, a non-number, a port above 65535 and an
    /// unknown option. Throws accepts only ArgumentException itself, so a FormatException caused by
    /// "abc" must not escape.
    /// </summary>
    [Theory]
    [InlineData("--bind", "0.0.0.0")]
    [InlineData("--port")]
    [InlineData("--port", "abc")]
    [InlineData("--port", "70000")]
    [InlineData("--urls", "http://0.0.0.0:5000")]
    public void Parse_BadArguments_AreRefused(params string[] args)
        => Assert.Throws<ArgumentException>(() => DevServerOptions.Parse(args));
}
