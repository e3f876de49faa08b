using Logic;
using Models;

namespace Managers;

/// <summary>
/// The bridge to the platform plug-in that tells whether another app is installed and opens it. Where no plug-in
/// exists (the desktop) both calls answer false, so callers open the web address instead.
/// </summary>
public sealed class AppDetectionManager : Singleton<AppDetectionManager>
{
    /// <summary>The plug-in class.</summary>
    public const string PluginName = "com.vorlane.app.appdetection.AppDetector";

    private NativePlugin? _pluginClass;
    private NativePlugin? _pluginInstance;
    private NativePlugin? _pluginContext;

    /// <summary>Whether the app behind the address is installed: the plug-in's answer as is.</summary>
    public bool IsAppInstalled(string appUrl) =>
        _pluginInstance is { } plugin && plugin.CallStatic<bool>("isAppInstalled", _pluginContext, appUrl);

    /// <summary>Opens the app of that package at the address: the plug-in's answer (whether it opened) as is.</summary>
    public bool OpenApp(string appPackageName, string url) =>
        _pluginInstance is { } plugin && plugin.CallStatic<bool>("openApp", _pluginContext, appPackageName, url);

    protected override void Awake()
    {
        _pluginClass = NativePlugin.ForClass(PluginName);
        _pluginInstance = _pluginClass.CallStatic<NativePlugin>("getInstance");
        _pluginContext = NativePlugin.ApplicationContext();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _pluginClass?.Release();
        _pluginInstance?.Release();
        _pluginContext?.Release();
        _pluginClass = null;
        _pluginInstance = null;
        _pluginContext = null;
    }
}
