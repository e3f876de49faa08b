namespace UI.Models.Elements;

/// <summary>An audio button element: the voice clip it plays, by file name and server-relative URL.</summary>
public sealed record AudioButtonDefinition : ButtonDefinition
{
    public AudioButtonDefinition(string fileName, string path)
        : base(ElementTypeEnum.AudioButton)
    {
        FileName = fileName;
        Path = path;
    }

    public string FileName { get; }

    /// <summary>The server-relative URL of the voice clip.</summary>
    public string Path { get; }
}
