/*
 * Checks how AppDetectionManager answers with no native plugin behind it and with a fake one. The
 * fake is a handler on NativePlugin that records each call and picks its reply by method name, so
 * the second test can compare the whole call sequence. Each test opens a ServicesScope before it
 * touches the manager singleton.
 */
using Logic;
using Managers;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Services;

public sealed class AppDetectionManagerTests
{
    [Fact]
    public void OnTheDesktop_NoAppIsInstalledOrOpened_SoCallersUseTheWebAddress()
    {
        using var scope = new ServicesScope();
        var manager = AppDetectionManager.Instance!;

        Assert.False(manager.IsAppInstalled("https://partner.example/lesson"));
        Assert.False(manager.OpenApp("com.partner.app", "https://partner.example/lesson"));
    }

    [Fact]
    public void WithAPlugin_CallsItThroughItsInstanceWithTheContextAndGivesItsAnswerAsIs()
    {
        using var scope = new ServicesScope();
        var calls = new List<string>();
        var instance = NativePlugin.ForObject("detector instance");
        NativePlugin? context = null;
        NativePlugin.CallHandler = (target, method, args) =>
        {
            calls.Add(target.Name + "." + method + "(" + string.Join(", ", args) + ")");
            // getInstance arrives without arguments, so the context is taken from the first call
            // that has some, here isAppInstalled.
            context ??= args.Length > 0 ? args[0] as NativePlugin : null;
            return method switch
            {
                "getInstance" => instance,
                "isAppInstalled" => true,
                "openApp" => false,
                _ => null,
            };
        };
        // The handler is in place before the manager is first used, so the getInstance call is
        // recorded as well.
        var manager = AppDetectionManager.Instance!;

        Assert.True(manager.IsAppInstalled("partner://open"));
        Assert.False(manager.OpenApp("com.partner.app", "partner://open"));
        Assert.Equal(
            new[]
            {
                AppDetectionManager.PluginName + ".getInstance()",
                "detector instance.isAppInstalled(application context, partner://open)",
                "detector instance.openApp(application context, com.partner.app, partner://open)",
            },
            calls);

        EngineObject.DestroyImmediate(manager.GameObject);
        Assert.True(instance.IsReleased);
        Assert.True(context!.IsReleased);
        // The handler would still answer true, so false shows that a released object no longer
        // reaches it.
        Assert.False(instance.CallStatic<bool>("isAppInstalled", context, "partner://open"));
    }
}
