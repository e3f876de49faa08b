using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;

namespace Vorlane.Desktop.Speech;

/// <summary>
/// Shows the typed-speech bar while a typed recognizer listens, focuses its field, and hands every submitted line
/// to the recognizer as speech. Lifecycle: Start binds the field; Update follows the listening state.
/// </summary>
internal sealed class TypedSpeechBarController : Behaviour
{
    public TypedSpeechBackend? Backend { get; set; }

    public GameObject? Root { get; set; }

    public InputField? Field { get; set; }

    public Localize? Caption { get; set; }

    /// <summary>Builds the bar and its controller for the backend.</summary>
    public static TypedSpeechBarController Create(TypedSpeechBackend backend)
    {
        var bar = TypedSpeechBarTemplates.Bar();
        var controller = bar.Root.Transform.Parent!.GameObject.AddComponent<TypedSpeechBarController>();
        controller.Backend = backend;
        controller.Root = bar.Root;
        controller.Field = bar.Field;
        controller.Caption = bar.Caption;
        bar.Caption.SetTerm(backend.ReasonTerm);
        return controller;
    }

    protected override void Start()
    {
        Field?.OnSubmit.AddListener(Submit);
    }

    protected override void Update()
    {
        if (Root is null)
        {
            return;
        }

        var listening = Backend?.Listening is not null;
        if (Root.ActiveSelf == listening)
        {
            return;
        }

        Root.SetActive(listening);
        if (Field is null)
        {
            return;
        }

        // What was typed for a stage that ended meanwhile is not said to the next one.
        if (listening)
        {
            Field.Text = string.Empty;
            Field.ActivateInputField();
        }
        else
        {
            Field.DeactivateInputField();
        }
    }

    private void Submit(string text)
    {
        Backend?.Listening?.Say(text);
        if (Field is not null)
        {
            Field.Text = string.Empty;
            Field.ActivateInputField();
        }
    }
}
