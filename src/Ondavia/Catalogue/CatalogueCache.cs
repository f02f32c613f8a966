using System.Text.Json;

namespace Ondavia.Catalogue;

/// <summary>
/// The copy of a published catalogue kept in the data folder: "Catalogue/catalogue.json" with the pictures it names
/// beside it, and "Catalogue/catalogue.source.json" with the address it came from and the validators (ETag,
/// Last-Modified) that let the next start ask only for something newer. A new copy is checked in a folder of its
/// own and then moved into place, the catalogue itself last and by one rename, so a reader (or another instance of
/// the program) sees the old copy or the new one, never a mix.
/// </summary>
public sealed class CatalogueCache
{
    public const string FOLDER = "Catalogue";
    public const string FILE_NAME = "catalogue.json";
    public const string SOURCE_FILE_NAME = "catalogue.source.json";

    private const string STAGING_PREFIX = ".incoming-";

    public CatalogueCache(string dataFolder) => Folder = Path.Combine(dataFolder, FOLDER);

    /// <summary>The folder the copy lives in.</summary>
    public string Folder { get; }

    /// <summary>The installation's speech provider gives text only: the copy, and a catalogue fetched for it,
    /// must give every voice moment its Spanish phrase.</summary>
    public bool MomentsJudgedByText { get; init; }

    /// <summary>The copy's catalogue file.</summary>
    public string CataloguePath => Path.Combine(Folder, FILE_NAME);

    private string SourcePath => Path.Combine(Folder, SOURCE_FILE_NAME);

    /// <summary>Where the copy came from and its validators, or null when there is no usable copy of
    /// <paramref name="url"/> (none, another address's, or its record unreadable).</summary>
    public CachedCatalogueSource? ReadSource(Uri url)
    {
        try
        {
            if (!File.Exists(CataloguePath) || !File.Exists(SourcePath)) return null;
            var source = JsonSerializer.Deserialize<CachedCatalogueSource>(File.ReadAllText(SourcePath));
            return source is not null && source.Url == url.AbsoluteUri ? source : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The copy of <paramref name="url"/>, checked as any catalogue is; null with the reason when there is
    /// none or it is broken (it is then fetched again whole).</summary>
    public ContentCatalogue? Load(Uri url, out string? problem)
    {
        problem = null;
        if (ReadSource(url) is not { } source)
        {
            problem = File.Exists(CataloguePath) ? $"the copy in {Folder} is not one of {url}" : $"there is no copy in {Folder}";
            return null;
        }
        try
        {
            return CatalogueLoader.Load(CataloguePath, defaultBaseUrl: Uri.TryCreate(source.ResolvedUrl, UriKind.Absolute, out var resolved) ? resolved : url,
                momentsJudgedByText: MomentsJudgedByText);
        }
        catch (CatalogueException e)
        {
            problem = $"the copy in {Folder} cannot be used: {e.Message}";
            return null;
        }
    }

    /// <summary>True when the cached catalogue is exactly <paramref name="body"/>.</summary>
    public bool Holds(byte[] body)
    {
        try
        {
            return File.Exists(CataloguePath) && new FileInfo(CataloguePath).Length == body.Length && File.ReadAllBytes(CataloguePath).AsSpan().SequenceEqual(body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Replaces the source record (new validators for the same copy), by one rename.</summary>
    public void WriteSource(CachedCatalogueSource source)
    {
        var partial = SourcePath + "." + Guid.NewGuid().ToString("N")[..8] + ".partial";
        File.WriteAllText(partial, JsonSerializer.Serialize(source));
        File.Move(partial, SourcePath, overwrite: true);
    }

    /// <summary>A new folder, inside the cache's, to assemble a new copy in before it replaces the old one.</summary>
    public string CreateStaging()
    {
        var staging = Path.Combine(Folder, STAGING_PREFIX + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(staging);
        return staging;
    }

    /// <summary>Moves the checked copy assembled in <paramref name="staging"/> into place: its pictures first, each
    /// replacing the old one, then the catalogue by one rename, then its source record. The staging folder goes.</summary>
    public void Commit(string staging, CachedCatalogueSource source)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(staging, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(staging, file);
                if (relative == FILE_NAME) continue;
                var target = Path.Combine(Folder, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(file, target, overwrite: true);
            }
            File.Move(Path.Combine(staging, FILE_NAME), CataloguePath, overwrite: true);
            WriteSource(source);
        }
        finally
        {
            Discard(staging);
        }
    }

    /// <summary>Removes a staging folder, quietly: what cannot be removed now is removed by <see cref="RemoveLeftovers"/>.</summary>
    public static void Discard(string staging)
    {
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Removes staging folders an earlier run left (it ended while assembling a copy) that are an hour old:
    /// younger ones may belong to another instance at work.</summary>
    public void RemoveLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var staging in Directory.EnumerateDirectories(Folder, STAGING_PREFIX + "*"))
            if (Directory.GetLastWriteTimeUtc(staging) < DateTime.UtcNow.AddHours(-1)) Discard(staging);
    }
}

/// <summary>Where a cached catalogue came from and the validators of the answer that brought it.</summary>
/// <param name="Url">The address the catalogue is published at (the one configured).</param>
/// <param name="ResolvedUrl">Where it was found after redirects: its relative media URLs start there.</param>
public sealed record CachedCatalogueSource(string Url, string ResolvedUrl, string? ETag, string? LastModified);
