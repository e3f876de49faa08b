namespace Managers;

/// <summary>The recognition back end a screen records with.</summary>
public enum SpeechRecognitionSystem
{
    NoneSet = 0,
    MicrosoftCognitiveSpeech = 1,
}
