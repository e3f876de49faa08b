namespace Logic;

/// <summary>
/// A handle of a platform plug-in object (a class, an object it returned, or the application's context) whose
/// methods are called by name. The desktop loads no plug-ins: unless a <see cref="CallHandler"/> answers, every call
/// gives its type's default, which callers read as "not available". A released handle answers nothing.
/// </summary>
public sealed class NativePlugin
{
    private NativePlugin(string name)
    {
        Name = name;
    }

    /// <summary>
    /// Answers calls (the handle called, the method name, the arguments) where a platform has plug-ins; null on the
    /// desktop. A result of the wrong type counts as the default.
    /// </summary>
    public static Func<NativePlugin, string, object?[], object?>? CallHandler { get; set; }

    /// <summary>The class name, or what the handle stands for.</summary>
    public string Name { get; }

    public bool IsReleased { get; private set; }

    /// <summary>A handle of the plug-in class of that full name.</summary>
    public static NativePlugin ForClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new NativePlugin(className);
    }

    /// <summary>A handle of an object a plug-in returned (for a platform layer answering <see cref="CallHandler"/>).</summary>
    public static NativePlugin ForObject(string description)
    {
        ArgumentException.ThrowIfNullOrEmpty(description);
        return new NativePlugin(description);
    }

    /// <summary>A handle of the application context of the current activity.</summary>
    public static NativePlugin ApplicationContext() => new("application context");

    /// <summary>Calls a static method of the plug-in by name; the default of T when nothing answers.</summary>
    public T? CallStatic<T>(string method, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (IsReleased || CallHandler is not { } handler)
        {
            return default;
        }

        return handler(this, method, args) is T result ? result : default;
    }

    /// <summary>Gives the platform object back; later calls answer nothing.</summary>
    public void Release() => IsReleased = true;

    public override string ToString() => Name;
}
