/*
 * Checks how DeviceRecognitionLogic tells phones from tablets by pixel size, density and the
 * --tablet option. Most tests pass every value in, so they need no window; the last one sets the
 * Screen size within a ServicesScope and calls the overload without parameters.
 */
using Logic;
using Models;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Services;

public sealed class DeviceRecognitionLogicTests
{
    /// <summary>
    /// Only the program name, so the size alone decides.
    /// </summary>
    private static readonly string[] NoOptions = ["Vorlane.Desktop"];

    /// <summary>
    /// The ratio in these rows is the long side divided by the short side, cut to a whole number:
    /// 2560 / 1600 gives 1 and 2400 / 1080 gives 2. At ratio 2 the result is a phone even at 100
    /// dpi, where the diagonal is 26.3 inches. At ratio 1 the diagonal decides, with the limit
    /// somewhere between 6.25 and 8.8 inches.
    /// </summary>
    [Theory]
    [InlineData(2560, 1600, 320f, DeviceType.Tablet)] // 9.4 inches, ratio 1
    [InlineData(1600, 2560, 320f, DeviceType.Tablet)] // the same screen held upright
    [InlineData(2400, 1080, 400f, DeviceType.Phone)] // ratio 2 decides, whatever the diagonal
    [InlineData(2400, 1080, 100f, DeviceType.Phone)]
    [InlineData(1080, 1920, 400f, DeviceType.Phone)] // 5.5 inches
    [InlineData(1536, 2048, 264f, DeviceType.Tablet)] // 9.7 inches, 4:3
    [InlineData(1000, 1000, 160f, DeviceType.Tablet)] // 8.8 inches, square
    [InlineData(600, 800, 160f, DeviceType.Phone)] // 6.25 inches: small enough for a phone
    [InlineData(540, 960, DeviceRecognitionLogic.WindowDpi, DeviceType.Phone)] // the default phone window
    [InlineData(1200, 1600, DeviceRecognitionLogic.WindowDpi, DeviceType.Tablet)] // a large 3:4 window
    public void GetDeviceType_BySizeAndDensity(int width, int height, float dpi, DeviceType expected)
    {
        Assert.Equal(expected, DeviceRecognitionLogic.GetDeviceType(width, height, dpi));
        Assert.Equal(expected, DeviceRecognitionLogic.GetDeviceType(width, height, dpi, NoOptions));
    }

    /// <summary>
    /// The option may stand anywhere among the arguments but must match whole and in case, so
    /// --Tablet and --tablets change nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Vorlane.Desktop", "--tablet" }, DeviceType.Tablet)]
    [InlineData(new[] { "Vorlane.Desktop", "--env", "Localhost", "--tablet", "--seed", "3" }, DeviceType.Tablet)]
    [InlineData(new[] { "Vorlane.Desktop", "--Tablet" }, DeviceType.Phone)]
    [InlineData(new[] { "Vorlane.Desktop", "--tablets" }, DeviceType.Phone)]
    [InlineData(new string[0], DeviceType.Phone)]
    public void GetDeviceType_TabletOptionForcesATabletWhateverTheSize(string[] args, DeviceType expected)
    {
        // This size is 5.5 inches and a phone by itself, so a tablet result can only come from the
        // option.
        Assert.Equal(expected, DeviceRecognitionLogic.GetDeviceType(1080, 1920, 400f, args));
    }

    [Fact]
    public void DeviceDiagonalSizeInInches_IsThePythagoreanDiagonalAtTheDensity()
    {
        // The square root of 2560² + 1600² is about 3018.9 pixels, and divided by 320 dpi that is
        // 9.434 inches.
        Assert.Equal(9.434f, DeviceRecognitionLogic.DeviceDiagonalSizeInInches(2560, 1600, 320f), 3);
        Assert.Equal(5.507f, DeviceRecognitionLogic.DeviceDiagonalSizeInInches(1080, 1920, 400f), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-96f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void DeviceDiagonalSizeInInches_WithoutAUsableDensity_FallsBackToTheDefaultDensity(float dpi)
    {
        var atDefault = DeviceRecognitionLogic.DeviceDiagonalSizeInInches(1080, 1920, Screen.DefaultDpi);

        // Zero, negative, NaN and infinite densities are all replaced before the division.
        Assert.Equal(Screen.DefaultDpi, DeviceRecognitionLogic.EffectiveDpi(dpi));
        Assert.Equal(atDefault, DeviceRecognitionLogic.DeviceDiagonalSizeInInches(1080, 1920, dpi));
        Assert.True(float.IsFinite(atDefault));
        // 13.8 inches at 160 dpi with ratio 1: the fallback still yields a decision, never a division by zero.
        Assert.Equal(DeviceType.Tablet, DeviceRecognitionLogic.GetDeviceType(1080, 1920, dpi));
    }

    [Fact]
    public void GetDeviceType_OfThisProcess_ReadsTheWindow()
    {
        using var scope = new ServicesScope();

        Screen.SetSize(540, 960);
        Assert.Equal(DeviceType.Phone, DeviceRecognitionLogic.GetDeviceType());

        Screen.SetSize(1600, 1200);
        Assert.Equal(DeviceType.Tablet, DeviceRecognitionLogic.GetDeviceType());
    }
}
