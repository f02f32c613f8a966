using Ondavia.Catalogue;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>
/// The map page's word on the published catalogue: "Hay viajes nuevos" with a button that reloads the menu once a
/// newer catalogue has been checked, or a small line when it could not be had and the shipped trips are shown.
/// Nothing while the check runs, when it found nothing new, or when no catalogue address is set. While a download
/// runs the reload waits (leaving the menu would cancel it), and says so.
/// </summary>
internal sealed class CatalogueNotice : Behaviour
{
    public FadingPanel? NoticePanel;
    public Text? NoticeText;
    public Button? ReloadButton;

    /// <summary>Shown beside the news while a download keeps the menu from reloading.</summary>
    public const string AFTER_DOWNLOAD_TEXT = "Hay viajes nuevos (al terminar la descarga)";

    private CatalogueUpdates? _updates;
    private bool _downloading;

    protected override void Awake() => ReloadButton?.OnClick.AddListener(Reload);

    protected override void OnEnable()
    {
        _updates = CatalogueUpdates.Of(World);
        if (_updates is not null) _updates.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_updates is not null) _updates.Changed -= Refresh;
        _updates = null;
    }

    protected override void Update()
    {
        if (_updates?.Newer is null) return;
        bool downloading = DownloadRunning();
        if (downloading == _downloading) return;
        _downloading = downloading;
        Refresh();
    }

    private static bool DownloadRunning() => DownloadManager.ReferenceExists && DownloadManager.Reference is { IsTransferring: true };

    private void Refresh()
    {
        bool newer = _updates?.Newer is not null;
        bool shipped = _updates?.ShowsShippedForLackOfCopy == true;
        if (NoticeText is not null)
            NoticeText.Content = newer ? _downloading ? AFTER_DOWNLOAD_TEXT : CatalogueUpdates.NEW_TRIPS_TEXT : shipped ? CatalogueUpdates.NO_COPY_TEXT : "";
        ReloadButton?.GameObject.SetActive(newer);
        if (ReloadButton is not null) ReloadButton.Interactable = !_downloading;
        if (newer || shipped) NoticePanel?.FadeIn(0.25f, 0);
        else NoticePanel?.FadeOut(0, 0);
    }

    /// <summary>Takes the newer catalogue into use and reloads the menu behind the fade, on its map page.</summary>
    private void Reload()
    {
        if (DownloadRunning() || _updates?.ApplyNewer() != true || OndaviaController.Reference is not { } controller) return;
        // The selected record belongs to the catalogue that is going; the menu opens on the map.
        controller.SelectedContent = null;
        controller.GoToMainMenu();
    }
}
