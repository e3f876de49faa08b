namespace Vorlane.Engine.Networking;

/// <summary>What a web request downloads.</summary>
public enum WebRequestKind
{
    Text = 0,
    AudioClip = 1,
    Texture = 2,
}
