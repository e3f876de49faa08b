using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;

namespace Scenes;

/// <summary>
/// Links in running screens (support e-mail, privacy page): a brand-coloured, underlined bold caption in a tap area
/// of at least 120 units that opens the mail program or the browser. The addresses are settings of the template.
/// </summary>
public static class LinkTemplates
{
    /// <summary>The link's tap area height.</summary>
    public const float Height = 120f;

    private const float TextSize = 45f;

    private static readonly Color Brand = new Color32(0x6B, 0x4E, 0xE6, 0xFF);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>A link that opens the web address.</summary>
    public static UrlOpener UrlLink(RectTransform? parent, string caption, string url)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var button = Link(parent, "UrlLink", caption);
            var opener = button.GameObject.AddComponent<UrlOpener>();
            opener.Url = url;
            button.OnClick.AddListener(opener.OpenUrlTapped);
            return opener;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    /// <summary>A link that opens a new mail to the address with the subject and body filled in.</summary>
    public static EmailOpener EmailLink(RectTransform? parent, string caption, string email, string subject, string body)
    {
        var loop = EngineLoop.Current;
        loop.BeginConstruction();
        try
        {
            var button = Link(parent, "EmailLink", caption);
            var opener = button.GameObject.AddComponent<EmailOpener>();
            opener.Email = email;
            opener.Subject = subject;
            opener.Body = body;
            button.OnClick.AddListener(opener.OpenEmailTapped);
            return opener;
        }
        finally
        {
            loop.EndConstruction();
        }
    }

    private static Button Link(RectTransform? parent, string name, string caption)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(600f, Height);
        go.AddComponent<Image>().Color = Clear;
        var button = go.AddComponent<Button>();
        button.Transition = SelectableTransition.None;

        var text = new GameObject("Caption", go.Transform).AddComponent<Text>();
        text.Content = "<u>" + caption + "</u>";
        text.RichText = true;
        text.FontSize = TextSize;
        text.Style = TextStyle.Bold;
        text.Color = Brand;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Transform.StretchToParent();
        return button;
    }
}
