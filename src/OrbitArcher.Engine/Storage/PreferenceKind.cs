namespace OrbitArcher.Engine.Storage;

/// <summary>The kind of value a key holds; the numbers are what the store file records.</summary>
internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
