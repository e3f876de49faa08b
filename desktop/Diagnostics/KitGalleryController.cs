using UI.UIControllers;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// The root of the kit screens, a content-scene root like the application's own: Awake (the base) loads "Managers"
/// additively; once it is loaded, the first Update prepares the language records and builds the pooled content
/// once under this canvas.
/// </summary>
internal sealed class KitGalleryController : BaseController
{
    private bool _built;

    /// <summary>Builds the content under the canvas; called once, when the pools, prompt and text animation are there.</summary>
    public Action<RectTransform>? BuildContent { get; set; }

    /// <summary>Whether the content has been built.</summary>
    public bool IsBuilt => _built;

    protected override void Update()
    {
        if (_built || !ManagersAreLoaded)
        {
            return;
        }

        _built = true;
        KitGalleryLanguages.Prepare();
        BuildContent?.Invoke(Transform);
    }
}
