/*
 * Delivers an event to the components of one object, or to the nearest object up its parent chain
 * that can take it. ExecuteHierarchy finds that object through GetEventHandler, which asks
 * CanHandle at each level, and then passes it to Execute. Execute and CanHandle both filter
 * components with IsLive, so a disabled handler neither receives an event nor stops the climb. The
 * static delegates are functors for Execute: each fixes the handler interface T and the method
 * called on it.
 */
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Events;

/// <summary>Finds handlers on objects and calls them; exceptions in handlers are logged.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> functor)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var handled = false;
        // The count is read again on each pass because a handler may add or remove components
        // while the loop runs.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.ComponentAt(i) is T handler && IsLive(target.ComponentAt(i)))
            {
                // Set before the call, so a handler that throws still counts as having handled the
                // event.
                handled = true;
                try
                {
                    functor(handler, data);
                }
                catch (Exception e)
                {
                    // Catching inside the loop lets the remaining handlers on the object run after
                    // one fails.
                    Log.Exception(e, "UI event " + typeof(T).Name);
                }

                // The handler may have destroyed the object or shrunk its component list, so this
                // is checked before the loop goes on.
                if (target.IsDestroyed || i >= target.ComponentCount)
                {
                    break;
                }
            }
        }

        return handled;
    }

    /// <summary>Calls the handler on the nearest object up the hierarchy that has one; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> functor)
        where T : class
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, data, functor);
        }

        // Execute's result is not used: the object found is returned even if its handler threw,
        // and null means no ancestor qualified.
        return handler;
    }

    /// <summary>The nearest object (itself or an ancestor) with an enabled handler of T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>Whether the object has an enabled handler of T.</summary>
    public static bool CanHandle<T>(GameObject go)
        where T : class
    {
        // For GetEventHandler, false here only skips this object; the climb goes on to its parent.
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is T && IsLive(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only a Behaviour can be switched off; another kind of component is live until destroyed.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>
    /// The pointer delegates cast the data, so passing another event type throws
    /// InvalidCastException, which Execute logs while still returning true.
    /// </summary>
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDown = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUp = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClick = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnter = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExit = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDrag = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> Drag = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDrag = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> Drop = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> Scroll = static (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// From here on the data is passed uncast, so any BaseEventData will do.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelected = static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISubmitHandler, BaseEventData> Submit = static (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> Cancel = static (h, d) => h.OnCancel(d);
}
