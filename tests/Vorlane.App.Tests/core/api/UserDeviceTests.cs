/*
 * Checks which fields UserDevice.GetUserDevice fills and how a device is nested in the sign-in
 * JSON. The device and push ids come from static provider functions, so Dispose, which xUnit calls
 * after each test, sets them back to null for the tests that expect none.
 */
using API.Logic;
using API.Models.Auth;

namespace Vorlane.App.Tests.Core.Api;

public sealed class UserDeviceTests : IDisposable
{
    public void Dispose()
    {
        UserDevice.DeviceGuidProvider = null;
        UserDevice.PushPlayerIdProvider = null;
    }

    [Fact]
    public void GetUserDevice_FillsThisDeviceAndLeavesTheBrowserAndPlaceFieldsNone()
    {
        UserDevice.DeviceGuidProvider = () => "5E6B1C1A-0000-4000-8000-000000000001";
        UserDevice.PushPlayerIdProvider = () => "push-1";

        var device = UserDevice.GetUserDevice();

        Assert.Equal("5E6B1C1A-0000-4000-8000-000000000001", device.DeviceGuid);
        Assert.StartsWith("Vorlane:", device.AppVersion, StringComparison.Ordinal);
        // The prefix alone would pass the check above; this one requires a version after it.
        Assert.True(device.AppVersion!.Length > "Vorlane:".Length);
        Assert.False(string.IsNullOrEmpty(device.DeviceName));
        Assert.False(string.IsNullOrEmpty(device.OsName));
        Assert.Equal("push-1", device.PushPlayerId);
        Assert.Null(device.City);
        Assert.Null(device.Country);
        Assert.Null(device.IpAddress);
        Assert.Null(device.BrowserName);
        Assert.Null(device.BrowserVersion);
    }

    [Fact]
    public void GetUserDevice_BeforeThePushServiceAnswers_HasNoPushId()
    {
        // With no provider set, both ids come back as null and nothing is thrown.
        var device = UserDevice.GetUserDevice();

        Assert.Null(device.PushPlayerId);
        Assert.Null(device.DeviceGuid);
    }

    [Fact]
    public void SignInBody_CarriesTheDeviceInside()
    {
        var body = new UserSignInDto { Email = "a@b.c", Password = "pw", UserDevice = new UserDevice { DeviceGuid = "G" } };

        // Comparing only the beginning fixes the property order and shows that a null AppVersion
        // is written out, not omitted.
        Assert.StartsWith(
            """{"Email":"a@b.c","Password":"pw","UserDevice":{"DeviceGuid":"G","AppVersion":null,""",
            JsonLogic.Serialize(body),
            StringComparison.Ordinal);
    }
}
