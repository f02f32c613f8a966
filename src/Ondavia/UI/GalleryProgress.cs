/*
 * Polls the menu and the learner's stored progress in every late update, so the photo count stays
 * current without event subscriptions.
 */
using Ondavia.Engine.UI;
using Ondavia.Gallery;
using Ondavia.Progress;

namespace Ondavia.UI;

/// <summary>The gallery bar's "Fotos vistas: 3 de 4"; it gives way to the photo's error line while that shows.</summary>
internal sealed class GalleryProgress : Behaviour
{
    public PhotoGalleryMenuUI? Menu;
    public Text? PhotosSeenText;

    protected override void LateUpdate()
    {
        // Returning here leaves the last text standing; it is not blanked.
        if (Menu is null || PhotosSeenText is null || !LearnerProgress.ReferenceExists) return;
        var content = Menu.CurrentContent;
        int total = Menu.TotalPhotoCount;
        bool errorShown = Menu.PhotoErrorText is { } error && error.GameObject.ActiveInHierarchy;
        // The store is read only when there is content with photos and no active error; otherwise
        // the line is blank.
        var line = content is null || total == 0 || errorShown ? ""
            : ProgressTexts.PhotosLine(LearnerProgress.Reference!.Store.Get(content.ContentFileName).PhotosSeen(total), total, english: false);
        if (PhotosSeenText.Content != line) PhotosSeenText.Content = line;
    }
}
