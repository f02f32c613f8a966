namespace Ondavia.Common;

/// <summary>How a scene singleton comes to be when <c>Reference</c> is read and none is registered.</summary>
internal enum SingletonKind
{
    /// <summary>A new object of <see cref="SingletonAttribute.ObjectName"/> is created holding the component.</summary>
    CreatedOnFirstUse,

    /// <summary>The template named <see cref="SingletonAttribute.Template"/> is instantiated.</summary>
    CreatedFromTemplate,

    /// <summary>Placed in the scene; a read with none registered searches the scene to tell why, logs, and answers null.</summary>
    PlacedSearched,

    /// <summary>Placed in the scene; a read with none registered logs an error and answers null.</summary>
    Placed,
}

/// <summary>Which sentence the warning for a discarded second instance ends with.</summary>
internal enum DuplicateForm
{
    /// <summary>"… so one has been deleted."</summary>
    Deleted,

    /// <summary>"… so one has been destroyed."</summary>
    Destroyed,
}

/// <summary>Describes a <see cref="SceneSingleton{T}"/>: its kind, its object or template, its texts.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class SingletonAttribute(SingletonKind kind) : Attribute
{
    public SingletonKind Kind { get; } = kind;

    /// <summary>Name of the object created on first use.</summary>
    public string? ObjectName { get; init; }

    /// <summary>Template instantiated on first use.</summary>
    public string? Template { get; init; }

    /// <summary>Whether the instance survives scene changes.</summary>
    public bool SurvivesSceneChanges { get; init; }

    /// <summary>Error logged by a searched kind when the scene holds none.</summary>
    public string? MissingError { get; init; }

    public DuplicateForm Duplicate { get; init; } = DuplicateForm.Deleted;

    /// <summary>A duplicate warning of the class's own, replacing the standard forms.</summary>
    public string? DuplicateWarning { get; init; }
}
