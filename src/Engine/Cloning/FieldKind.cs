namespace Zintari.Engine;

/// <summary>How a settings field is carried into a clone.</summary>
internal enum FieldKind
{
    /// <summary>Copied as it is: values, texts, data assets, and anything shared by nature.</summary>
    Plain,

    /// <summary>A scene object or component: remapped into the clone when it lies inside the cloned tree.</summary>
    Reference,

    List,
    Array,

    /// <summary>A nested settings record: deep-copied.</summary>
    Record,

    /// <summary>Not carried: callbacks added at run time belong to the original.</summary>
    Skip,
}
