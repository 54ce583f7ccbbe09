namespace Unjam.Engine;

/// <summary>How instantiation copies a value of one declared type.</summary>
internal enum CopyKind
{
    /// <summary>Taken as it is: primitives, enums, plain structs, strings, delegates, shared assets, engine machinery.</summary>
    AsIs,

    /// <summary>A scene object, transform or component: re-pointed to its copy when it lies inside the copied hierarchy.</summary>
    EngineReference,

    /// <summary>A reference whose run-time type decides: records, arrays and collections are deep-copied.</summary>
    Deep,

    /// <summary>A struct holding fields that need one of the other kinds.</summary>
    Struct,
}
