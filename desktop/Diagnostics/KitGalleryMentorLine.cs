using API.Models.CustomLessons;
using Localization;
using Logic.TextLogic;
using Models;
using UI.Components.Mentors;
using UI.Models.Elements;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Lets the mentor of a view say one parameterised line of the localisation table: once the view holds its model
/// the line is parsed (in the application language) and shown in the bubble word by word while the mentor plays
/// its move, and with <see cref="Repeat"/> it is said again every <see cref="Period"/> seconds.
/// </summary>
internal sealed class KitGalleryMentorLine : Behaviour
{
    private List<WordDefinition>? _line;
    private float _untilNext = -1f;

    /// <summary>The view whose mentor talks.</summary>
    public MentorViewController? View { get; set; }

    /// <summary>The term of the line.</summary>
    public string Term { get; set; } = string.Empty;

    /// <summary>The values of the line's placeholders.</summary>
    public List<MentorDialogueTextParams?> Parameters { get; } = [];

    /// <summary>The move the mentor plays with the line.</summary>
    public MentorAnimationType Move { get; set; } = MentorAnimationType.Point;

    /// <summary>Whether the line is said again and again (off when a benchmark decides when).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Seconds from one start of the line to the next.</summary>
    public float Period { get; set; } = 8f;

    /// <summary>Whether the line has been said at least once.</summary>
    public bool HasSpoken => _line is not null;

    /// <summary>Says the line now (nothing while the view holds no model yet).</summary>
    public void Say()
    {
        var view = View;
        if (view?.CurrentMentor is null)
        {
            return;
        }

        _line ??= MentorDialogueLogic.ParseDialogue(LocalizedTerms.AsWritten(Term), Parameters);
        view.ShowDialogue(_line, string.Empty, hideBubble: true);
        view.CurrentMentor.Animate(Move);
        _untilNext = Period;
    }

    protected override void Update()
    {
        if (_line is null)
        {
            Say();
            return;
        }

        if (!Repeat)
        {
            return;
        }

        _untilNext -= Time.DeltaTime;
        if (_untilNext <= 0f)
        {
            Say();
        }
    }
}
