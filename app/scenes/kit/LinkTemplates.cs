using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// Links in running screens (support e-mail, privacy page): a brand-coloured, underlined bold caption in a tap area
/// of at least 120 units that opens the mail program or the browser. The addresses are settings of the template.
/// </summary>
public static class LinkTemplates
{
    /// <summary>The link's tap area height.</summary>
    public const float Height = Look.TouchTarget;

    /// <summary>A link that opens the web address.</summary>
    public static UrlOpener UrlLink(RectTransform? parent, string caption, string url) => Built(parent, p =>
    {
        var button = Link(p, "UrlLink", caption);
        var opener = button.GameObject.AddComponent<UrlOpener>();
        opener.Url = url;
        button.OnClick.AddListener(opener.OpenUrlTapped);
        return opener;
    });

    /// <summary>A link that opens a new mail to the address with the subject and body filled in.</summary>
    public static EmailOpener EmailLink(RectTransform? parent, string caption, string email, string subject, string body) => Built(parent, p =>
    {
        var button = Link(p, "EmailLink", caption);
        var opener = button.GameObject.AddComponent<EmailOpener>();
        opener.Email = email;
        opener.Subject = subject;
        opener.Body = body;
        button.OnClick.AddListener(opener.OpenEmailTapped);
        return opener;
    });

    private static Button Link(RectTransform? parent, string name, string caption)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(600f, Height);
        go.AddComponent<Image>().Color = Look.ClearSurface;
        var button = TapButton(go);

        var text = Label(go.Transform, "Caption", Look.BodySize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleCenter);
        text.Content = "<u>" + caption + "</u>";
        text.RichText = true;
        text.Transform.StretchToParent();
        return button;
    }
}
