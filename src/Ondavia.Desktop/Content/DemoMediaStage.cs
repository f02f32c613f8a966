namespace Ondavia.Desktop.Content;

/// <summary>Where one demo file is in a run of the maker.</summary>
public enum DemoMediaStage
{
    /// <summary>Made by an earlier run; nothing to do.</summary>
    AlreadyMade,
    /// <summary>Its making began.</summary>
    Started,
    /// <summary>Its making moved on (see <see cref="DemoMediaProgress.FileFraction"/>).</summary>
    Working,
    /// <summary>Made whole and recorded.</summary>
    Made,
    /// <summary>Could not be made in this run (see <see cref="DemoMediaProgress.Problem"/>); the next run tries again.</summary>
    Failed,
}
