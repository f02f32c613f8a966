namespace Ondavia.Catalogue;

/// <summary>
/// The check for a newer published catalogue, started once at start-up behind the open window: the fetch runs off the
/// main thread and its outcome lands between frames. A newer catalogue waits here until the learner reloads the
/// menu (<see cref="ApplyNewer"/>); the catalogue in use never changes under a running menu. One per world, in its
/// services.
/// </summary>
public sealed class CatalogueUpdates : IDisposable
{
    /// <summary>Shown on the map while a newer catalogue waits.</summary>
    public const string NEW_TRIPS_TEXT = "Hay viajes nuevos";

    /// <summary>The button that reloads the menu with it.</summary>
    public const string RELOAD_TEXT = "Recargar";

    /// <summary>Shown on the map when the published catalogue could not be had and there is no copy of it either.</summary>
    public const string NO_COPY_TEXT = "Sin conexión con el catálogo: se muestran los viajes incluidos.";

    private readonly World _world;
    private readonly CancellationTokenSource _stop = new();

    private CatalogueUpdates(World world, Uri url, bool haveCopy)
    {
        _world = world;
        Url = url;
        HaveCopy = haveCopy;
    }

    /// <summary>Where the catalogue is published.</summary>
    public Uri Url { get; }

    /// <summary>Whether the catalogue in use is a copy of the published one (else the shipped one is in use).</summary>
    public bool HaveCopy { get; private set; }

    /// <summary>The check is still running.</summary>
    public bool Checking { get; private set; } = true;

    /// <summary>A checked catalogue newer than the one in use, waiting for <see cref="ApplyNewer"/>.</summary>
    public ContentCatalogue? Newer { get; private set; }

    /// <summary>The catalogue <see cref="ApplyNewer"/> took into use, or null while the one of the start is in use.</summary>
    public ContentCatalogue? Taken { get; private set; }

    /// <summary>The check failed and no copy is in use: the map says that the shipped trips are shown.</summary>
    public bool ShowsShippedForLackOfCopy => !Checking && !HaveCopy && Newer is null;

    /// <summary>Raised on the main thread when the check has ended or the newer catalogue was taken into use.</summary>
    public event Action? Changed;

    /// <summary>The check of <paramref name="world"/>, or null when it has none (no catalogue address is set).</summary>
    public static CatalogueUpdates? Of(World world) => world.Services.TryGet<CatalogueUpdates>();

    /// <summary>Starts the check of <paramref name="url"/> and registers it in the world's services. The window is
    /// not kept waiting: the outcome arrives between later frames, and is logged.</summary>
    public static CatalogueUpdates Begin(World world, Uri url, CatalogueFetcher fetcher, bool haveCopy)
    {
        var updates = new CatalogueUpdates(world, url, haveCopy);
        world.Services.Set(updates);
        world.Application.QuitRequested += updates._stop.Cancel;
        var token = updates._stop.Token;
        Task.Run(async () =>
        {
            CatalogueFetchOutcome outcome;
            try
            {
                outcome = await fetcher.FetchAsync(url, haveCopy, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e)
            {
                // Whatever else goes wrong off the main thread must reach it as a reason, never end the program.
                outcome = new CatalogueFetchOutcome(CatalogueFetchResult.Failed, null, $"The catalogue at {url} was not taken: {e.Message}");
            }
            world.Post(() => updates.Finish(outcome));
        });
        return updates;
    }

    private void Finish(CatalogueFetchOutcome outcome)
    {
        Checking = false;
        switch (outcome.Result)
        {
            case CatalogueFetchResult.Updated:
                Newer = outcome.Catalogue;
                _world.Log.Info(outcome.Message);
                break;
            case CatalogueFetchResult.Unchanged:
                _world.Log.Info(outcome.Message);
                break;
            default:
                _world.Log.Warning(outcome.Message + (HaveCopy ? " The copy kept from an earlier start stays in use." : " The shipped catalogue stays in use."));
                break;
        }
        Changed?.Invoke();
    }

    /// <summary>Puts the newer catalogue into use (the next main menu built shows it). False when there is none.</summary>
    public bool ApplyNewer()
    {
        if (Newer is not { } newer) return false;
        _world.Services.Set(newer);
        Taken = newer;
        Newer = null;
        HaveCopy = true;
        _world.Log.Info($"The catalogue from {Url} is now in use: {newer.Locations.Count} locations, {newer.AllTrips.Count()} trips.");
        Changed?.Invoke();
        return true;
    }

    public void Dispose()
    {
        _world.Application.QuitRequested -= _stop.Cancel;
        // Cancelled, not disposed: the fetch may still be looking at its token.
        _stop.Cancel();
    }
}
