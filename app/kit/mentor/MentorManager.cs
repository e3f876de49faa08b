using API.Models.Lessons;
using Models;
using UI.Components.Mentors;
using Vorlane.Engine;

namespace Managers;

/// <summary>
/// Keeps the mentor models for the whole run: a model given back is parked, inactive, in the pool object
/// "MentorPool" (kept across scene changes) and handed out again to the next screen that asks for the same
/// mentor and model generation; otherwise a new one is made from its template. Current models exist for Tez and
/// Kip, old models for all five; the templates are given by whoever builds the manager (the "Managers" scene's
/// builder). Lifecycle: Awake creates the pool object; the operations are static and create the manager (and so the
/// pool) when there is none yet, one without templates that makes no models. Main thread only.
/// </summary>
public sealed class MentorManager : Singleton<MentorManager>
{
    /// <summary>Name of the object that holds the parked models.</summary>
    public const string PoolName = "MentorPool";

    private static readonly List<MentorController> _cachedMentors = [];
    private static RectTransform? _pool;

    // The parked models belong to one run of the frame loop; a new loop starts with none.
    private static WeakReference<EngineLoop>? _run;

    /// <summary>The current Tez model.</summary>
    public Func<RectTransform?, MentorController>? TezTemplate { get; set; }

    /// <summary>The current Kip model.</summary>
    public Func<RectTransform?, MentorController>? KipTemplate { get; set; }

    /// <summary>The old Farvet model.</summary>
    public Func<RectTransform?, MentorController>? FarvetOldTemplate { get; set; }

    /// <summary>The old Oku model.</summary>
    public Func<RectTransform?, MentorController>? OkuOldTemplate { get; set; }

    /// <summary>The old Mura model.</summary>
    public Func<RectTransform?, MentorController>? MuraOldTemplate { get; set; }

    /// <summary>The old Tez model.</summary>
    public Func<RectTransform?, MentorController>? TezOldTemplate { get; set; }

    /// <summary>The old Kip model.</summary>
    public Func<RectTransform?, MentorController>? KipOldTemplate { get; set; }

    /// <summary>The parked models, inactive under the pool object.</summary>
    public static List<MentorController> CachedMentors
    {
        get
        {
            EnsureRun();
            return _cachedMentors;
        }
    }

    /// <summary>
    /// A model of the mentor and generation under the parent, active: a parked one when there is one, else a new
    /// one. None for <see cref="MentorEnum.NoMentor"/>, a missing parent or a model that does not exist.
    /// </summary>
    public static MentorController? GetMentor(MentorEnum mentorType, RectTransform? mentorParent, bool oldModel)
    {
        if (mentorType == MentorEnum.NoMentor || mentorParent is null)
        {
            return null;
        }

        var cached = CachedMentors;
        for (var i = 0; i < cached.Count; i++)
        {
            var mentor = cached[i];
            if (!IsAlive(mentor))
            {
                // Destroyed with something it was moved under meanwhile; nothing to hand out.
                cached.RemoveAt(i--);
                continue;
            }

            if (mentor.MentorType != mentorType || mentor.oldModel != oldModel)
            {
                continue;
            }

            cached.RemoveAt(i);
            mentor.SetParent(mentorParent);
            mentor.GameObject.SetActive(true);
            return mentor;
        }

        return CreateMentor(mentorType, mentorParent, oldModel);
    }

    /// <summary>
    /// A new model of the mentor and generation under the parent, initialised, attached and active; none when that
    /// model has no template (every current model but Tez and Kip) or there is no parent.
    /// </summary>
    public static MentorController? CreateMentor(MentorEnum mentorType, RectTransform? mentorParent, bool oldModel)
    {
        if (mentorParent is null)
        {
            return null;
        }

        var template = Instance?.TemplateFor(mentorType, oldModel);
        if (template is null)
        {
            return null;
        }

        var mentor = template(mentorParent);
        mentor.Init(mentorType);
        mentor.SetParent(mentorParent);
        mentor.GameObject.SetActive(true);
        return mentor;
    }

    /// <summary>Parks a model: under the pool object, inactive, in <see cref="CachedMentors"/>.</summary>
    public static void PutMentor(MentorController? mentor)
    {
        if (!IsAlive(mentor) || mentor!.IsDestroying)
        {
            return;
        }

        var pool = Pool;
        if (pool is not null)
        {
            mentor.Transform.SetParent(pool, worldPositionStays: false);
        }

        mentor.IsTalking = false;
        mentor.GameObject.SetActive(false);
        var cached = CachedMentors;
        if (!cached.Contains(mentor))
        {
            cached.Add(mentor);
        }
    }

    protected override void Awake() => CreatePool();

    private static RectTransform? Pool
    {
        get
        {
            EnsureRun();
            if (!IsAlive(_pool?.GameObject))
            {
                // Creating the manager creates the pool.
                _ = Instance;
                CreatePool();
            }

            return _pool;
        }
    }

    private static void CreatePool()
    {
        EnsureRun();
        if (IsAlive(_pool?.GameObject))
        {
            return;
        }

        var go = new GameObject(PoolName);
        DontDestroyOnLoad(go);
        _pool = go.Transform;
    }

    private static void EnsureRun()
    {
        var loop = EngineLoop.Current;
        if (_run is not null && _run.TryGetTarget(out var bound) && ReferenceEquals(bound, loop))
        {
            return;
        }

        _run = new WeakReference<EngineLoop>(loop);
        _cachedMentors.Clear();
        _pool = null;
    }

    private Func<RectTransform?, MentorController>? TemplateFor(MentorEnum mentor, bool oldModel) => (mentor, oldModel) switch
    {
        (MentorEnum.Tez, false) => TezTemplate,
        (MentorEnum.Kip, false) => KipTemplate,
        (MentorEnum.Farvet, true) => FarvetOldTemplate,
        (MentorEnum.Oku, true) => OkuOldTemplate,
        (MentorEnum.Mura, true) => MuraOldTemplate,
        (MentorEnum.Tez, true) => TezOldTemplate,
        (MentorEnum.Kip, true) => KipOldTemplate,
        _ => null,
    };
}
