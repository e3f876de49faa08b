using System.Collections;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine;

/// <summary>
/// A component with hooks. Order: <see cref="Awake"/> (once, when first active outside a template build),
/// <see cref="OnEnable"/>, <see cref="Start"/> (once, before its first frame), then every frame <see cref="Update"/>
/// and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when disabled or deactivated; <see cref="OnDestroy"/>
/// at destruction (only when it was awakened). Disabled behaviours get no frame hooks. Routines stop when the
/// object is deactivated or the behaviour destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool EnabledState;
    internal bool Started;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal bool StartQueued;

    /// <summary>Whether the behaviour takes part in frames while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SyncState();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    internal BehaviourHooks Hooks => BehaviourHooks.For(GetType());

    /// <summary>Creation hook; runs once when the behaviour first becomes live.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The program is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine owned by this behaviour; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning("Routine not started: object '" + GameObject.Name + "' is inactive.");
            return Routine.Finished;
        }

        var handle = EngineLoop.Current.Routines.Start(this, routine);
        if (handle.IsRunning)
        {
            (_routines ??= []).Add(handle);
        }

        return handle;
    }

    /// <summary>
    /// Stops the handle's routine if it runs and starts this one on the same handle object (a handle of another
    /// owner is left alone, and a new handle is made as <see cref="StartRoutine"/> would, also when the old run is
    /// still inside its own step); returns the handle of the new run. Only for a handle the caller keeps to itself:
    /// whoever else holds it sees the new run.
    /// </summary>
    public Routine RestartRoutine(Routine? handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (handle is null || !ReferenceEquals(handle.Owner, this))
        {
            return StartRoutine(routine);
        }

        handle.Stop();
        if (!handle.CanRearm || !GameObject.ActiveInHierarchy || IsDestroyed)
        {
            return StartRoutine(routine);
        }

        EngineLoop.Current.Routines.Restart(handle, routine);
        if (handle.IsRunning)
        {
            (_routines ??= []).Add(handle);
        }

        return handle;
    }

    /// <summary>Stops one routine of this behaviour; a finished or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this))
        {
            return;
        }

        routine.Stop();
    }

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                _routines[i].Stop();
            }
        }

        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal override void SyncState()
    {
        var loop = EngineLoop.Current;
        if (loop.IsConstructing || IsDestroyed)
        {
            return;
        }

        var go = GameObject;
        if (go.ActiveInHierarchy && !IsDestroying)
        {
            if (!Awakened)
            {
                Awakened = true;
                try
                {
                    Awake();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Awake of " + GetType().Name);
                }

                // Awake may have deactivated the object or disabled the behaviour.
                if (!go.ActiveInHierarchy || IsDestroyed)
                {
                    return;
                }
            }

            if (_enabled && !EnabledState)
            {
                EnabledState = true;
                loop.Register(this);
                try
                {
                    OnEnable();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "OnEnable of " + GetType().Name);
                }
            }
            else if (!_enabled && EnabledState)
            {
                Disable(loop, objectDeactivated: false);
            }
        }
        else if (EnabledState)
        {
            Disable(loop, objectDeactivated: true);
        }
    }

    private void Disable(EngineLoop loop, bool objectDeactivated)
    {
        EnabledState = false;
        loop.Unregister(this);
        if (objectDeactivated)
        {
            StopAllRoutines();
        }

        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnDisable of " + GetType().Name);
        }
    }

    internal override void BeginDestroy()
    {
        if (EnabledState)
        {
            Disable(EngineLoop.Current, objectDeactivated: true);
        }

        StopAllRoutines();
    }

    internal override void FinishDestroy()
    {
        if (Awakened)
        {
            try
            {
                OnDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnDestroy of " + GetType().Name);
            }
        }

        IsDestroyed = true;
    }

    internal void RunStart()
    {
        Started = true;
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Start of " + GetType().Name);
        }
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Update of " + GetType().Name);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e, "LateUpdate of " + GetType().Name);
        }
    }
}
