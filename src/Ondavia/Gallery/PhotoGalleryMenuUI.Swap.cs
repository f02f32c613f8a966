using System.Collections;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.Gallery;

// Swapping photos: the view fades out, the photo (decoded meanwhile on a worker thread) becomes the sky, the
// counter, texts and points of interest follow, and the view fades back in.
internal sealed partial class PhotoGalleryMenuUI
{
    private readonly List<PictureLoad> _pendingPictures = new();
    private int _swapsPastIndex;

    /// <summary>Starts the swap to photo <paramref name="photoIndex"/>; an index outside the gallery is logged and
    /// changes nothing.</summary>
    public void SwapToPhoto(int photoIndex)
    {
        if (photoIndex < 0 || photoIndex >= TotalPhotoCount)
        {
            Log.Error(PHOTO_INDEX_ERROR);
            return;
        }
        StartCoroutine(Swapping(photoIndex));
    }

    private IEnumerator Swapping(int photoIndex)
    {
        var content = CurrentContent!;
        var place = content.PhotoGalleryPlaces[photoIndex];
        // Decoding starts now, while the view fades out, so the photo is usually ready when the fade ends.
        var picture = _pictures!.Load(DownloadManager.GetPhotoGalleryPhotoFilePath(content, place), PHOTO_ERROR_SKY);
        _pendingPictures.Add(picture);

        ScreenFader.Reference?.FadeOut();
        yield return new WaitForSeconds(ScreenFader.TOTAL_DEFAULT_FADE_TIME + 0.25f);

        _currentPhotoIndex = photoIndex;
        LearnerProgress.Reference?.PhotoShown(content, photoIndex);
        int turn = ++_swapsPastIndex;
        if (PreviousPhotoButton != null) PreviousPhotoButton.Interactable = photoIndex > 0;
        if (NextPhotoButton != null) NextPhotoButton.Interactable = photoIndex < TotalPhotoCount - 1;

        while (!picture.IsDone) yield return null;
        _pendingPictures.Remove(picture);
        // A swap that passed the index step after this one decides the photo; this one only ends its fade.
        // The photo's parts are put in place a frame each, while the view is dark, so that no frame does it all.
        int frames = 0;
        using (var steps = ShowingPhoto(place, picture).GetEnumerator())
        {
            while (turn == _swapsPastIndex && steps.MoveNext())
            {
                frames++;
                yield return null;
            }
        }
        picture.Dispose();
        // The photo goes up to the drawer in strips; the view stays dark until it is all there.
        if (frames > 0)
            for (; frames < _skyTexture!.UploadFrames; frames++) yield return null;

        ScreenFader.Reference?.FadeIn();
    }

    /// <summary>Shows the photo, then (a step each) its counter and texts, and its points of interest.</summary>
    private IEnumerable<bool> ShowingPhoto(PhotoGalleryInfo place, PictureLoad picture)
    {
        picture.ApplyTo(_skyTexture!);
        LastPhotoDecodeTime = picture.DecodeTime;
        PhotosShown++;
        ShowPhotoError(picture.Error);
        if (CurrentPhotoText != null) CurrentPhotoText.Content = string.Format("{0}/{1}", _currentPhotoIndex + 1, TotalPhotoCount);
        yield return true;

        InfoPanel?.FadeIn(0, 0);
        if (EnglishPhotoInfoText != null) EnglishPhotoInfoText.Content = place.MainInfoTextEnglish;
        if (SpanishPhotoInfoText != null) SpanishPhotoInfoText.Content = place.MainInfoTextSpanish;
        SetEnglishShown(false);
        InfoPanel?.FadeOut(0, 0);
        yield return true;

        foreach (var poi in POIList)
            if (poi != null) Destroy(poi.GameObject);
        POIList.Clear();
        foreach (var info in place.AdditionalInfoPoints)
        {
            PlacePoint(info);
            yield return true;
        }
    }

    private void ShowPhotoError(string? error)
    {
        if (error is null)
        {
            PhotoErrorText?.GameObject.SetActive(false);
            return;
        }
        Log.Warning(error);
        if (PhotoErrorText != null)
        {
            PhotoErrorText.Content = PHOTO_ERROR_MESSAGE;
            PhotoErrorText.GameObject.SetActive(true);
        }
        // The message is on the menu: open it, so the learner sees why the sky is plain.
        if (!ShowControls) ShowControls = true;
    }

    private void PlacePoint(PhotoGalleryInfo.InfoPoint info)
    {
        if ((info.ShowBox && info.BoxDimensions == System.Numerics.Vector2.Zero) || info.RelativeVector == System.Numerics.Vector3.Zero)
        {
            Log.Warning(POI_DIMENSIONS_WARNING);
            return;
        }
        var made = World.Resources.Instantiate(POI_RESOURCES_PATH);
        var poi = made?.GetComponent<PhotoGalleryPOI>();
        if (poi is null)
        {
            Log.Error(POI_TEMPLATE_ERROR);
            if (made is not null) Destroy(made);
            return;
        }
        if (VRCamera != null) poi.Initialize(info, VRCamera);
        POIList.Add(poi);
    }

    /// <summary>Shows or hides the photo's English text, with the button label to match, and lays the panel out.</summary>
    private void SetEnglishShown(bool shown)
    {
        EnglishPhotoInfoText?.GameObject.SetActive(shown);
        ShowEnglishText?.GameObject.SetActive(!shown);
        HideEnglishText?.GameObject.SetActive(shown);
        LayoutRebuilder.ForceRebuildLayoutImmediate(InfoPanelLayoutRoot);
    }
}
