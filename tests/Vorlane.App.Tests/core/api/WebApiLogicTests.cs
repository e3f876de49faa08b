/*
 * Checks how WebApiLogic builds the authorization header from the stored token and what it does
 * when there is none. A missing token raises SignOutRequested only while SessionActive is set and
 * ShuttingDown is not, and it also stops running picture downloads. These flags and the event are
 * static, so each test works inside a harness and removes its own handler in a finally block. The
 * last test covers the date text for conditional requests, which must not vary with the device
 * culture.
 */
using System.Globalization;
using API.ApiControllers;
using API.Logic;
using Constants;
using Vorlane.Engine;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Api;

public sealed class WebApiLogicTests : IClassFixture<LoopbackServerFixture>
{
    private readonly LoopbackServer _server;

    public WebApiLogicTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        _server.Reset();
    }

    [Fact]
    public void GetUserAuthToken_WithAStoredToken_IsBearerAndTheToken()
    {
        using var h = new RestHarness(_server);
        RestHarness.StoreToken();

        Assert.Equal("Bearer " + RestHarness.Token, WebApiLogic.GetUserAuthToken());
        Assert.True(WebApiLogic.HasStoredToken());
    }

    /// <summary>
    /// An entry that exists but is empty yields no header, yet it does not end the session as a
    /// missing entry does: SessionActive is true here and still no sign-out is raised.
    /// </summary>
    [Fact]
    public void GetUserAuthToken_WithAnEmptyStoredToken_IsNone_AndSignsNobodyOut()
    {
        using var h = new RestHarness(_server);
        SecureStore.Current.Set(AppConstants.QvAuthTokenKey, string.Empty);
        WebApiLogic.SessionActive = true;
        var signOuts = 0;
        void OnSignOut() => signOuts++;
        // The event is static, so a handler left subscribed would go on counting in later tests;
        // the finally block removes it even when an assert fails.
        WebApiLogic.SignOutRequested += OnSignOut;
        try
        {
            Assert.Null(WebApiLogic.GetUserAuthToken());
            Assert.Empty(WebApiLogic.GetHeadersWithAuthToken());
            Assert.Equal(0, signOuts);
            Assert.False(WebApiLogic.HasStoredToken());
        }
        finally
        {
            WebApiLogic.SignOutRequested -= OnSignOut;
        }
    }

    /// <summary>
    /// Only an active session outside shutdown gives a sign-out, and that also clears
    /// SessionActive. With (true, true, 0) nothing is raised and the flag stays true, while the two
    /// rows starting with false have no session to end.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    public void AMissingToken_SignsOutOnlyWhileASessionIsBelievedActive_AndNeverDuringShutdown(bool sessionActive, bool shuttingDown, int expectedSignOuts)
    {
        using var h = new RestHarness(_server);
        WebApiLogic.SessionActive = sessionActive;
        WebApiLogic.ShuttingDown = shuttingDown;
        var signOuts = 0;
        void OnSignOut() => signOuts++;
        WebApiLogic.SignOutRequested += OnSignOut;
        try
        {
            // A burst of authenticated requests signs out once: the first ends the believed session.
            Assert.Empty(WebApiLogic.GetHeadersWithAuthToken());
            Assert.Empty(WebApiLogic.GetHeadersWithAuthToken());

            Assert.Equal(expectedSignOuts, signOuts);
            Assert.Equal(sessionActive && expectedSignOuts == 0, WebApiLogic.SessionActive);
        }
        finally
        {
            WebApiLogic.SignOutRequested -= OnSignOut;
        }
    }

    [Fact]
    public void GetHeadersWithAuthToken_GivesANewMapEachTime_HoldingOnlyTheAuthorization()
    {
        using var h = new RestHarness(_server);
        RestHarness.StoreToken();

        var first = WebApiLogic.GetHeadersWithAuthToken();
        // Changing the first map would show up in the second if both calls handed out one shared
        // instance.
        first["If-Modified-Since"] = "x";
        var second = WebApiLogic.GetHeadersWithAuthToken();

        var only = Assert.Single(second);
        Assert.Equal("Authorization", only.Key);
        Assert.Equal("Bearer " + RestHarness.Token, only.Value);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void AMissingTokenDuringASession_StopsTheUnqueuedPictureDownloads()
    {
        using var h = new RestHarness(_server);
        var controller = new GameObject("Web").AddComponent<WebApiController>();
        var called = false;
        // Null headers are passed, so starting the download does not itself look up the token.
        var download = controller.GetTexture2D(_server.BaseUrl + "hold/picture", _ => called = true, null, null, 60);
        // The request must be held at the server first; otherwise the test could pass without ever
        // stopping a running transfer.
        Assert.True(SpinWait.SpinUntil(() => _server.Find("hold/picture") is not null, TimeSpan.FromSeconds(10)));
        WebApiLogic.SessionActive = true;

        // No token was stored, so this lookup ends the session and stops the download. The next
        // assert runs before any further frame, so the stop must happen within this call.
        WebApiLogic.GetHeadersWithAuthToken();

        Assert.False(download.IsRunning);
        Assert.True(SpinWait.SpinUntil(() => _server.Aborted.Count == 1, TimeSpan.FromSeconds(10)));
        // Releasing the answer after the abort and running ten more frames gives a late callback
        // the chance to show itself.
        _server.Release("picture");
        h.RunFramesWithPause(10);
        Assert.False(called);
    }

    [Fact]
    public void ASignOutHandlerThatThrows_IsLogged_AndTheHeaderIsStillBuilt()
    {
        using var h = new RestHarness(_server);
        WebApiLogic.SessionActive = true;
        static void Throwing() => throw new InvalidOperationException("handler");
        // The exception must stay inside the header lookup, because a caller building a request
        // would otherwise fail through a foreign handler.
        WebApiLogic.SignOutRequested += Throwing;
        try
        {
            Assert.Empty(WebApiLogic.GetHeadersWithAuthToken());
            Assert.True(h.Log.Contains(WebApiLogic.SignOutHandlerFailedMessage));
        }
        finally
        {
            WebApiLogic.SignOutRequested -= Throwing;
        }
    }

    /// <summary>
    /// These cultures differ in their default calendar: under th-TH a culture-dependent year for
    /// 2024 would read 2567, for example.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void FormatConditionalDate_IsIsoRoundTrip_WhateverTheDeviceLanguage(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // 1234567 ticks of 100 ns are 0.1234567 seconds, so all seven fraction digits are in
            // use and any rounding would show.
            var value = new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(2)).AddTicks(1234567);

            var text = WebApiLogic.FormatConditionalDate(value);

            Assert.Equal("2024-03-05T14:07:09.1234567+02:00", text);
            var back = DateTimeOffset.ParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None);
            Assert.Equal(value, back);
            // DateTimeOffset equality compares only the instant in UTC, so a lost +02:00 would
            // pass the assert above; the offset needs its own check.
            Assert.Equal(value.Offset, back.Offset);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
